using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Runebrew.Platform.Graphics;

namespace Runebrew.Desktop;

/// <summary>The part of the screen a window may use (without panels and docks), and the window size that suits it.</summary>
internal static class ScreenArea
{
    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect { public int X, Y, W, H; }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int UsableBoundsFn(int display, out SdlRect rect);

    // The window's own title bar and borders, which the usable area does not leave room for.
    private const int DecorationHeight = 40, DecorationWidth = 16;

    /// <summary>The usable area of the first display; the whole display when the window library cannot say.</summary>
    public static Rectangle Usable()
    {
        foreach (var name in new[] { "libSDL2-2.0.so.0", "libSDL2.so", "SDL2.dll", "libSDL2-2.0.0.dylib", "SDL2" })
        {
            if (!NativeLibrary.TryLoad(name, typeof(ScreenArea).Assembly, null, out var lib)) continue;
            if (!NativeLibrary.TryGetExport(lib, "SDL_GetDisplayUsableBounds", out var fn)) continue;
            var call = Marshal.GetDelegateForFunctionPointer<UsableBoundsFn>(fn);
            if (call(0, out var r) == 0 && r.W > 0 && r.H > 0) return new Rectangle(r.X, r.Y, r.W, r.H);
        }
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return new Rectangle(0, 0, mode.Width, mode.Height);
    }

    /// <summary>The largest whole multiple of the canvas whose window, title bar included, fits the area.</summary>
    public static Point FirstWindowSize(Rectangle usable)
    {
        int k = Math.Min((usable.Width - DecorationWidth) / RenderList.ReferenceWidth, (usable.Height - DecorationHeight) / RenderList.ReferenceHeight);
        k = Math.Max(1, k);
        return new Point(RenderList.ReferenceWidth * k, RenderList.ReferenceHeight * k);
    }

    /// <summary>A kept window that no longer fits (another screen, a new resolution) is brought back inside.</summary>
    public static Rectangle Fit(Rectangle kept, Rectangle usable)
    {
        int w = Math.Clamp(kept.Width, RenderList.ReferenceWidth / 2, Math.Max(RenderList.ReferenceWidth / 2, usable.Width - DecorationWidth));
        int h = Math.Clamp(kept.Height, RenderList.ReferenceHeight / 2, Math.Max(RenderList.ReferenceHeight / 2, usable.Height - DecorationHeight));
        int x = Math.Clamp(kept.X, usable.X, Math.Max(usable.X, usable.Right - w));
        int y = Math.Clamp(kept.Y, usable.Y, Math.Max(usable.Y, usable.Bottom - h));
        return new Rectangle(x, y, w, h);
    }
}
