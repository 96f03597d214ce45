using Runebrew.Content;

namespace Runebrew.Tests;

/// <summary>One set of pictures and sounds for the whole test run: drawing them once keeps the suite quick.</summary>
internal static class TestContent
{
    public static readonly GameContent Shared = new();
}
