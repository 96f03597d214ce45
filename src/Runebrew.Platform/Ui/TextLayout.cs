namespace Runebrew.Platform.Ui;

/// <summary>One line of a broken text: where it starts in the string, how many characters, and its width.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>Width of a piece of a string, in whatever units the caller lays out in.</summary>
public interface ITextWidth
{
    /// <summary>The width of <paramref name="length"/> characters of <paramref name="text"/> from <paramref name="start"/>.</summary>
    float Width(string text, int start, int length);
}

/// <summary>
/// Splits text into lines: hard breaks at '\n', and greedy word wrap when a width is given. The window
/// draws wrapped labels by it, and layout checks count their lines by the same rule.
/// </summary>
public static class TextLayout
{
    /// <summary>Fills <paramref name="lines"/> with the lines of <paramref name="text"/>.</summary>
    /// <param name="text">The text to break.</param>
    /// <param name="maxWidth">Wrap width; float.PositiveInfinity splits only at '\n'.</param>
    /// <param name="measure">Widths of pieces of the text, in the units of <paramref name="maxWidth"/>.</param>
    /// <param name="lines">Cleared, then given the lines in order.</param>
    public static void Break(string text, float maxWidth, ITextWidth measure, List<TextLine> lines)
    {
        lines.Clear();
        int paragraph = 0;
        while (true)
        {
            int end = text.IndexOf('\n', paragraph);
            if (end < 0) end = text.Length;
            int cut = end > paragraph && text[end - 1] == '\r' ? end - 1 : end;
            BreakParagraph(text, paragraph, cut, maxWidth, measure, lines);
            if (end >= text.Length) break;
            paragraph = end + 1;
        }
    }

    private static void BreakParagraph(string text, int start, int end, float maxWidth, ITextWidth measure, List<TextLine> lines)
    {
        if (start >= end || float.IsPositiveInfinity(maxWidth))
        {
            lines.Add(new TextLine(start, end - start, start >= end ? 0 : measure.Width(text, start, end - start)));
            return;
        }

        int lineStart = start;
        while (lineStart < end)
        {
            int fitEnd = -1;
            float fitWidth = 0;
            int scan = lineStart;
            while (scan <= end)
            {
                int wordEnd = text.IndexOf(' ', scan, end - scan);
                if (wordEnd < 0) wordEnd = end;
                float w = measure.Width(text, lineStart, wordEnd - lineStart);
                if (w > maxWidth) break;
                fitEnd = wordEnd;
                fitWidth = w;
                if (wordEnd >= end) break;
                scan = wordEnd + 1;
            }

            // A first word wider than the line is cut where it stops fitting.
            if (fitEnd < 0) fitEnd = LongestFittingPrefix(text, lineStart, end, maxWidth, measure, out fitWidth);
            int next = fitEnd;

            int trimmed = fitEnd;
            while (trimmed > lineStart && text[trimmed - 1] == ' ') trimmed--;
            if (trimmed != fitEnd) fitWidth = measure.Width(text, lineStart, trimmed - lineStart);
            lines.Add(new TextLine(lineStart, trimmed - lineStart, fitWidth));

            while (next < end && text[next] == ' ') next++;
            lineStart = next;
        }
    }

    private static int LongestFittingPrefix(string text, int start, int end, float maxWidth, ITextWidth measure, out float width)
    {
        int wordEnd = text.IndexOf(' ', start, end - start);
        if (wordEnd < 0) wordEnd = end;
        int cut = start + 1;
        if (cut < wordEnd && char.IsHighSurrogate(text[cut - 1])) cut++;
        width = measure.Width(text, start, cut - start);
        // At least one character per line, so a very narrow box still makes progress.
        while (cut < wordEnd)
        {
            int step = char.IsHighSurrogate(text[cut]) && cut + 1 < wordEnd ? 2 : 1;
            float w = measure.Width(text, start, cut + step - start);
            if (w > maxWidth) break;
            cut += step;
            width = w;
        }
        return cut;
    }
}
