using System.Runtime.InteropServices;

namespace Nautiko.Desktop;

/// <summary>
/// The few OpenGL calls raylib does not wrap, through the function pointers raylib loaded for its context (its
/// glad_gl* exports), else the system's OpenGL library. Call only while the window's context is current; where
/// neither is found, they do nothing.
/// </summary>
static unsafe class NativeGl
{
    const uint GlRenderer = 0x1F01;
    const uint GlTexture2D = 0x0DE1, GlDepthComponent = 0x1902, GlDepthComponent24 = 0x81A6, GlUnsignedInt = 0x1405;

    static bool resolved;
    static delegate* unmanaged<void> flush;
    static delegate* unmanaged<uint, byte*> getString;
    static delegate* unmanaged<uint, uint, void> bindTexture;
    static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> texImage2D;

    /// <summary>Hands what was sent so far to the driver; a software renderer starts drawing it meanwhile.</summary>
    public static void Flush()
    {
        Resolve();
        if (flush != null) flush();
    }

    /// <summary>
    /// Gives the depth texture <paramref name="texture"/> 24 bits a pixel, as a window's depth buffer has, so that
    /// depths copied between them come back the same; false when it could not be done (then it is unchanged).
    /// Leaves no texture bound.
    /// </summary>
    public static bool MakeDepth24(uint texture, int width, int height)
    {
        Resolve();
        if (bindTexture == null || texImage2D == null) return false;
        bindTexture(GlTexture2D, texture);
        texImage2D(GlTexture2D, 0, (int)GlDepthComponent24, width, height, 0, GlDepthComponent, GlUnsignedInt, null);
        bindTexture(GlTexture2D, 0);
        return true;
    }

    /// <summary>The GL_RENDERER string, such as "llvmpipe (LLVM 15.0.6, 256 bits)"; null if unknown.</summary>
    public static string? Renderer()
    {
        Resolve();
        if (getString == null) return null;
        byte* s = getString(GlRenderer);
        return s == null ? null : Marshal.PtrToStringUTF8((nint)s);
    }

    /// <summary>Mesa's software rasterizers, which multisample and shade on the CPU.</summary>
    public static bool IsSoftware(string? renderer)
        => renderer != null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase));

    static void Resolve()
    {
        if (resolved) return;
        resolved = true;
        flush = (delegate* unmanaged<void>)Find("glFlush");
        getString = (delegate* unmanaged<uint, byte*>)Find("glGetString");
        bindTexture = (delegate* unmanaged<uint, uint, void>)Find("glBindTexture");
        texImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Find("glTexImage2D");
    }

    static nint Find(string name)
    {
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_" + name, out var slot))
        {
            // glad keeps each entry point in a variable
            nint p = *(nint*)slot;
            if (p != 0) return p;
        }
        foreach (var lib in SystemLibraries())
            if (NativeLibrary.TryLoad(lib, out var gl) && NativeLibrary.TryGetExport(gl, name, out var p)) return p;
        return 0;
    }

    static string[] SystemLibraries()
        => OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libOpenGL.so.0"];
}
