using System.Runtime.InteropServices;

namespace Quillmere.Desktop.Window;

/// <summary>
/// The two things the window asks of OpenGL directly, past Raylib: the renderer's name (to tell a
/// software rasteriser, which multisampling slows to a crawl) and a finish (so the frame's work is
/// timed up to the last pixel, not only up to the last command handed over). Without the system's
/// GL library both answer nothing and the game goes on.
/// </summary>
public static unsafe class GlDriver
{
    private const uint GlRenderer = 0x1F01;

    private static readonly string[] Libraries = OperatingSystem.IsWindows()
        ? new[] { "opengl32.dll" }
        : OperatingSystem.IsMacOS()
            ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };

    private static bool _loaded;
    private static delegate* unmanaged<uint, byte*> _getString;
    private static delegate* unmanaged<void> _finish;
    private static delegate* unmanaged<uint, int*, void> _getInteger;
    private const uint GlSamples = 0x80A9;

    /// <summary>How many samples each pixel of the window's frame has (1 without multisampling), or null when GL cannot be asked.</summary>
    public static int? Samples()
    {
        Load();
        if (_getInteger == null)
            return null;
        var samples = 0;
        _getInteger(GlSamples, &samples);
        return Math.Max(1, samples);
    }

    /// <summary>The GL_RENDERER text of the current context ("llvmpipe (LLVM 15.0.6, 256 bits)" and the like), or null.</summary>
    public static string? Renderer()
    {
        Load();
        if (_getString == null)
            return null;
        var text = _getString(GlRenderer);
        return text == null ? null : Marshal.PtrToStringUTF8((IntPtr)text);
    }

    /// <summary>Waits until everything drawn so far is on the back buffer.</summary>
    public static void Finish()
    {
        Load();
        if (_finish != null)
            _finish();
    }

    /// <summary>Whether a renderer name is one of Mesa's (or Microsoft's) software rasterisers.</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer))
            return false;
        return renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
               || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
               || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
               || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase)
               || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase)
               || renderer.Contains("lavapipe", StringComparison.OrdinalIgnoreCase);
    }

    private static void Load()
    {
        if (_loaded)
            return;
        _loaded = true;
        foreach (var name in Libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var library))
                continue;
            if (NativeLibrary.TryGetExport(library, "glGetString", out var getString))
                _getString = (delegate* unmanaged<uint, byte*>)getString;
            if (NativeLibrary.TryGetExport(library, "glFinish", out var finish))
                _finish = (delegate* unmanaged<void>)finish;
            if (NativeLibrary.TryGetExport(library, "glGetIntegerv", out var getInteger))
                _getInteger = (delegate* unmanaged<uint, int*, void>)getInteger;
            if (_getString != null || _finish != null)
                return;
        }
    }
}
