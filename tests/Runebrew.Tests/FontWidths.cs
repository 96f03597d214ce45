using System.Buffers.Binary;
using System.Numerics;
using Runebrew.Platform.Host;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Ui;

namespace Runebrew.Tests;

/// <summary>
/// Text widths from the game's own font files: each letter's advance as the font's metrics give it,
/// so a layout test measures what the window would draw rather than a guess per letter.
/// </summary>
public sealed class FontWidths : ITextMeasurer
{
    private readonly Face _regular, _bold;

    public FontWidths()
    {
        _regular = new Face(File.ReadAllBytes(Font("DejaVuSans.ttf")));
        _bold = new Face(File.ReadAllBytes(Font("DejaVuSans-Bold.ttf")));
    }

    private static string Font(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Runebrew.slnx"))) return Path.Combine(dir.FullName, "src", "Runebrew.Content", "fonts", name);
        throw new InvalidOperationException("the repository's root is not above " + AppContext.BaseDirectory);
    }

    public Vector2 Measure(string text, float fontSize, bool bold)
    {
        var face = bold ? _bold : _regular;
        float units = 0;
        foreach (char c in text) units += face.Advance(c);
        return new Vector2(units * fontSize / face.UnitsPerEm, fontSize * 1.2f);
    }

    /// <summary>The height of one line of text, as the font's ascent, descent and line gap give it.</summary>
    public float LineHeight(float fontSize, bool bold)
    {
        var face = bold ? _bold : _regular;
        return face.LineUnits * fontSize / face.UnitsPerEm;
    }

    /// <summary>
    /// Why a wrapping label's text does not fit its box at the size it is drawn, or null when it fits: broken by
    /// the window's own rule, its lines must fit the box's height and no word may be cut to fit its width.
    /// The smallest window draws letters at whole pixel sizes, so the size rounded is measured too.
    /// </summary>
    public string? WrapOverflow(Label label, RectF box)
    {
        float exact = label.FontSize * label.UiScale;
        foreach (float size in new[] { exact, MathF.Max(1, MathF.Round(exact)) })
        {
            var lines = new List<TextLine>();
            TextLayout.Break(label.Text, box.Width, new Widths(label.Bold ? _bold : _regular, size), lines);
            float height = lines.Count * LineHeight(size, label.Bold);
            if (height > box.Height + 1) return $"{lines.Count} lines {height:0} high in {box.Height:0} at {size:0.#} px";
            foreach (var line in lines)
            {
                int end = line.Start + line.Length;
                if (end < label.Text.Length && label.Text[end] is not (' ' or '\n' or '\r'))
                    return $"a word cut at '{label.Text.Substring(line.Start, line.Length)}' in {box.Width:0} wide at {size:0.#} px";
            }
        }
        return null;
    }

    private sealed class Widths(Face face, float size) : ITextWidth
    {
        public float Width(string text, int start, int length)
        {
            float units = 0;
            for (int i = start; i < start + length; i++) units += face.Advance(text[i]);
            return units * size / face.UnitsPerEm;
        }
    }

    private sealed class Face
    {
        public readonly int UnitsPerEm;
        /// <summary>Ascent, descent and line gap together, font units.</summary>
        public readonly int LineUnits;
        private readonly Dictionary<char, int> _advance = new();

        public Face(byte[] f)
        {
            int tables = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(4));
            var at = new Dictionary<string, int>();
            for (int i = 0; i < tables; i++)
            {
                int rec = 12 + i * 16;
                at[System.Text.Encoding.ASCII.GetString(f, rec, 4)] = (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(rec + 8));
            }
            ushort U16(int o) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(o));
            UnitsPerEm = U16(at["head"] + 18);
            int metrics = U16(at["hhea"] + 34);
            LineUnits = (short)U16(at["hhea"] + 4) - (short)U16(at["hhea"] + 6) + (short)U16(at["hhea"] + 8);
            int hmtx = at["hmtx"];
            int Adv(int glyph) => U16(hmtx + 4 * Math.Min(glyph, metrics - 1));
            // the Unicode map of the basic plane (format 4)
            int cmap = at["cmap"], sub = -1;
            for (int i = 0, n = U16(cmap + 2); i < n; i++)
            {
                int r = cmap + 4 + i * 8;
                int o = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(r + 4));
                if (U16(r) == 3 && U16(r + 2) == 1 && U16(o) == 4) sub = o;
            }
            if (sub < 0) throw new InvalidDataException("no Unicode map in the font");
            int segs = U16(sub + 6) / 2;
            int ends = sub + 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, ranges = deltas + segs * 2;
            for (int s = 0; s < segs; s++)
            {
                int end = U16(ends + s * 2), start = U16(starts + s * 2);
                short delta = (short)U16(deltas + s * 2);
                int range = U16(ranges + s * 2);
                for (int c = start; c <= end && c < 0xFFFF; c++)
                {
                    int glyph = range == 0 ? (c + delta) & 0xFFFF : U16(ranges + s * 2 + range + (c - start) * 2);
                    if (range != 0 && glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    _advance[(char)c] = Adv(glyph);
                }
            }
        }

        public int Advance(char c) => _advance.TryGetValue(c, out int a) ? a : UnitsPerEm / 2;
    }
}
