using System.Runtime.InteropServices;
using Runebrew.Platform.Graphics;

namespace Runebrew.Desktop;

/// <summary>
/// Gives the window the game's own icon through SDL, which the window library already loaded; without
/// it the title bar and task switcher show the library's default picture.
/// </summary>
internal static class WindowIcon
{
    // bytes R, G, B, A in memory: the ImageData packing
    private const uint Abgr8888 = 0x16762004;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr CreateSurface(IntPtr pixels, int w, int h, int depth, int pitch, uint format);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SetIcon(IntPtr window, IntPtr surface);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void FreeSurface(IntPtr surface);

    /// <returns>Why the icon was not set, or null.</returns>
    public static string? Set(IntPtr window, ImageData icon)
    {
        if (window == IntPtr.Zero) return "no window handle";
        IntPtr lib = IntPtr.Zero;
        foreach (var name in (ReadOnlySpan<string>)["SDL2", "libSDL2-2.0.so.0", "libSDL2-2.0.0.dylib", "libSDL2.dylib"])
            if (NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out lib)) break;
        if (lib == IntPtr.Zero) return "SDL not found";
        if (!NativeLibrary.TryGetExport(lib, "SDL_CreateRGBSurfaceWithFormatFrom", out var create)
            || !NativeLibrary.TryGetExport(lib, "SDL_SetWindowIcon", out var set)
            || !NativeLibrary.TryGetExport(lib, "SDL_FreeSurface", out var free))
            return "SDL lacks the icon calls";
        var pixels = GCHandle.Alloc(icon.Pixels, GCHandleType.Pinned);
        try
        {
            IntPtr surface = Marshal.GetDelegateForFunctionPointer<CreateSurface>(create)(pixels.AddrOfPinnedObject(), icon.Width, icon.Height, 32, icon.Width * 4, Abgr8888);
            if (surface == IntPtr.Zero) return "no icon surface";
            // SDL copies the picture: the surface can go at once
            Marshal.GetDelegateForFunctionPointer<SetIcon>(set)(window, surface);
            Marshal.GetDelegateForFunctionPointer<FreeSurface>(free)(surface);
            return null;
        }
        finally { pixels.Free(); }
    }
}
