namespace Runebrew.Platform.Graphics;

/// <summary>
/// Pictures and text the game expects to draw soon (the next scene's first frames). The backend gets them
/// ready a little each frame (pictures on the GPU, glyphs in the font atlas), so the first frame that shows
/// them is not a long one. Filled and drained on the main thread.
/// </summary>
public sealed class DrawAhead
{
    /// <summary>Letters of one face at one size, drawn together.</summary>
    public readonly record struct Letters(string Text, float FontSize, bool Bold);

    // a piece small enough to stay well inside a frame's spare time
    private const int LettersPerPiece = 8;

    private readonly Queue<(ImageData Image, bool Widget)> _images = new();
    private readonly Queue<Letters> _letters = new();
    private readonly HashSet<ImageData> _queued = new(ReferenceEqualityComparer.Instance);
    // the font atlas keeps a letter once it has one, so each letter of a face and size is asked for once
    private readonly HashSet<(char, float, bool)> _asked = new();

    /// <summary>Pictures and pieces of letters still waiting.</summary>
    public int Pending => _images.Count + _letters.Count;

    /// <summary>Queues every picture and every letter (per face and size) that a drawn frame holds.</summary>
    public void Add(RenderList frame)
    {
        foreach (var d in frame.World) AddImage(d.Sprite?.Image, false);
        var faces = new Dictionary<(float, bool), SortedSet<char>>();
        foreach (var u in frame.Ui)
        {
            if (u.Kind == UiDrawKind.Image) AddImage(u.Sprite?.Image, true);
            if (u.Kind != UiDrawKind.Text || string.IsNullOrEmpty(u.Text)) continue;
            if (!faces.TryGetValue((u.FontSize, u.Bold), out var set)) faces[(u.FontSize, u.Bold)] = set = new SortedSet<char>();
            foreach (char c in u.Text)
                if (!char.IsWhiteSpace(c) && !char.IsSurrogate(c) && _asked.Add((c, u.FontSize, u.Bold))) set.Add(c);
        }
        foreach (var ((size, bold), set) in faces)
        {
            if (set.Count == 0) continue;
            var all = string.Concat(set);
            for (int i = 0; i < all.Length; i += LettersPerPiece)
                _letters.Enqueue(new Letters(all.Substring(i, Math.Min(LettersPerPiece, all.Length - i)), size, bold));
        }
    }

    private void AddImage(ImageData? image, bool widget)
    {
        if (image != null && _queued.Add(image)) _images.Enqueue((image, widget));
    }

    /// <summary>The next picture to get ready; false when none waits.</summary>
    public bool TryTakeImage(out ImageData image) => TryTakeImage(out image, out _);

    /// <summary>The next picture to get ready and whether a widget draws it (the backend keeps those beside the text).</summary>
    public bool TryTakeImage(out ImageData image, out bool widget)
    {
        if (_images.TryDequeue(out var i))
        {
            _queued.Remove(i.Image);
            (image, widget) = i;
            return true;
        }
        image = null!;
        widget = false;
        return false;
    }

    /// <summary>The next letters to get ready; false when none wait.</summary>
    public bool TryTakeLetters(out Letters letters) => _letters.TryDequeue(out letters);

    /// <summary>The backend now draws letters at other pixel sizes (the window was scaled): ask for them again.</summary>
    public void ForgetLetters() => _asked.Clear();

    /// <summary>Drops everything waiting (the scene they were for went away).</summary>
    public void Clear()
    {
        _images.Clear();
        _letters.Clear();
        _queued.Clear();
    }
}
