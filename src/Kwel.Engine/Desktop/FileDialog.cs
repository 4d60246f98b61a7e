using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Kwel.Engine;

/// <summary>The desktop's own dialog for choosing a file.</summary>
public static unsafe class FileDialog
{
    private static readonly nint ImagesName = Marshal.StringToCoTaskMemUTF8("Images");
    private static readonly nint ImagesPattern = Marshal.StringToCoTaskMemUTF8("png;jpg;jpeg");
    private static readonly SDL_DialogFileFilter* ImageFilter = MakeImageFilter();

    /// <summary>
    /// Lets the player choose a picture. The answer, the file's path or null when the dialog was cancelled or cannot be shown
    /// (as without a visible window), comes in a later frame on the main thread.
    /// </summary>
    public static void PickImage(Action<string?> picked)
    {
        var window = Window.Shown;
        if (window is null)
        {
            FrameLoop.Post(() => picked(null));
            return;
        }
        var handle = GCHandle.Alloc(picked);
        SDL_ShowOpenFileDialog(&Answered, GCHandle.ToIntPtr(handle), window, ImageFilter, 1, (byte*)null, false);
    }

    private static SDL_DialogFileFilter* MakeImageFilter()
    {
        var filter = (SDL_DialogFileFilter*)NativeMemory.Alloc((nuint)sizeof(SDL_DialogFileFilter));
        *filter = new SDL_DialogFileFilter { name = (byte*)ImagesName, pattern = (byte*)ImagesPattern };
        return filter;
    }

    // The dialog may answer on a thread of its own.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Answered(nint state, byte** files, int filter)
    {
        var handle = GCHandle.FromIntPtr(state);
        var picked = (Action<string?>)handle.Target!;
        handle.Free();
        string? path = files is not null && files[0] is not null ? Marshal.PtrToStringUTF8((nint)files[0]) : null;
        FrameLoop.Post(() => picked(path));
    }
}
