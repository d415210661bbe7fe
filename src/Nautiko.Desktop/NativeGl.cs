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

    static bool resolved;
    static delegate* unmanaged<void> flush;
    static delegate* unmanaged<uint, byte*> getString;

    /// <summary>Hands what was sent so far to the driver; a software renderer starts drawing it meanwhile.</summary>
    public static void Flush()
    {
        Resolve();
        if (flush != null) flush();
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
