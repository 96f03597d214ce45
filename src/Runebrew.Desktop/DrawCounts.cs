namespace Runebrew.Desktop;

/// <summary>What the window's frames cost the GPU: quads and draw calls, for measuring runs.</summary>
public sealed class DrawCounts
{
    /// <summary>Frames counted so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Quads (sprites) drawn over all counted frames.</summary>
    public long Quads { get; private set; }

    /// <summary>Draw calls over all counted frames.</summary>
    public long DrawCalls { get; private set; }

    /// <summary>Quads of the last frame.</summary>
    public long LastQuads { get; private set; }

    /// <summary>Draw calls of the last frame.</summary>
    public long LastDrawCalls { get; private set; }

    /// <summary>Adds one frame's figures.</summary>
    public void Add(long quads, long drawCalls)
    {
        Frames++;
        Quads += quads;
        DrawCalls += drawCalls;
        LastQuads = quads;
        LastDrawCalls = drawCalls;
    }

    /// <summary>Forgets what was counted (the warm-up frames).</summary>
    public void Reset()
    {
        Frames = Quads = DrawCalls = 0;
    }
}
