using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>Hands the GL commands given so far to the driver without waiting for them.</summary>
/// <remarks>
/// A software rasteriser starts on what it has been given only when flushed: flushing once the world is drawn lets it
/// rasterise the world while the main thread goes on with the canvases, instead of doing all of it at the buffer swap.
/// Raylib's GL loader keeps the entry point in an exported pointer, read at each call (it is set when the window
/// opens); where the library does not export it, flushing does nothing and the driver flushes at the swap as before.
/// </remarks>
internal static unsafe class GlFlush
{
    private static readonly nint slot = FindSlot();

    /// <summary>Whether flushing reaches the driver: the entry point is exported and, with a window open, loaded.</summary>
    public static bool IsAvailable => slot != 0 && *(delegate* unmanaged<void>*)slot != null;

    /// <summary>Flushes, where the entry point is known.</summary>
    public static void Run()
    {
        if (slot == 0)
            return;
        var flush = *(delegate* unmanaged<void>*)slot;
        if (flush != null)
            flush();
    }

    private static nint FindSlot()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library))
            return 0;
        return NativeLibrary.TryGetExport(library, "glad_glFlush", out var address) ? address : 0;
    }
}
