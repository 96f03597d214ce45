using Runebrew.Content;

namespace ArtPreview;

/// <summary>The one set of pictures and sounds the viewer draws from.</summary>
static class Tool
{
    public static readonly GameContent Art = new();
}
