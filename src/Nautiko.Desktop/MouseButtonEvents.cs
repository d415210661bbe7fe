using System.Runtime.InteropServices;
using Nautiko.Engine;

namespace Nautiko.Desktop;

/// <summary>
/// Every press and release of the mouse buttons, in order, as the window system reports them. Raylib keeps only
/// each button's state at the end of a frame, so a click shorter than a frame (a touchpad tap, a quick click) leaves
/// no trace there. GLFW reports each press and release to a callback; raylib installs its own and keeps GLFW's
/// functions private in its library, so the one that sets the callback is found in the library's symbol table, and
/// ours records the event and hands it on to raylib's. Where that is not possible (another platform, a stripped
/// library) <see cref="installed"/> stays false and the buttons' state is read once a frame as before.
/// </summary>
static unsafe class MouseButtonEvents
{
    const int Buttons = 3, Release = 0, Press = 1;
    /// <summary>More changes than this between two frames are dropped (the state is still right at the end).</summary>
    const int Capacity = 16;

    static delegate* unmanaged<nint, int, int, int, void> raylibCallback;
    static readonly bool[][] queued = { new bool[Capacity], new bool[Capacity], new bool[Capacity] };
    static readonly int[] counts = new int[Buttons];
    static readonly int[] firsts = new int[Buttons];

    public static bool installed { get; private set; }
    static nint hooked;

    /// <summary>Chains the recorder before raylib's callback on the window (again for a new window); true when it is in place.</summary>
    public static bool Install(nint window)
    {
        if (installed && window == hooked) return true;
        if (window == 0 || !OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64) return false;
        var setCallback = (delegate* unmanaged<nint, nint, nint>)Private("glfwSetMouseButtonCallback");
        if (setCallback == null) return false;
        delegate* unmanaged<nint, int, int, int, void> ours = &OnButton;
        var previous = (delegate* unmanaged<nint, int, int, int, void>)setCallback(window, (nint)ours);
        // a second window of the same run hands back ours: raylib's stays the one to pass events on to
        if ((nint)previous != (nint)ours) raylibCallback = previous;
        Array.Clear(counts);
        hooked = window;
        installed = true;
        return true;
    }

    /// <summary>
    /// The button's state for the next frame: the oldest change not yet shown, so a press and its release that came
    /// between two frames are seen in two frames; with no change waiting, <paramref name="down"/> (its state now).
    /// </summary>
    public static bool Next(int button, bool down)
    {
        if (!installed || button is < 0 or >= Buttons || counts[button] == 0) return down;
        bool state = queued[button][firsts[button]];
        firsts[button] = (firsts[button] + 1) % Capacity;
        counts[button]--;
        return state;
    }

    [UnmanagedCallersOnly]
    static void OnButton(nint window, int button, int action, int mods)
    {
        if (button is >= 0 and < Buttons && action is Press or Release && counts[button] < Capacity)
        {
            queued[button][(firsts[button] + counts[button]) % Capacity] = action == Press;
            counts[button]++;
        }
        if (raylibCallback != null) raylibCallback(window, button, action, mods);
    }

    /// <summary>The address of a function inside the loaded raylib library that it does not export, or 0.</summary>
    static nint Private(string name)
    {
        string? path = LoadedRaylib();
        if (path == null || !NativeLibrary.TryLoad(path, out var library)) return 0;
        // an exported function tells where the library was loaded
        const string Known = "InitWindow";
        if (!NativeLibrary.TryGetExport(library, Known, out var knownAt)) return 0;
        var known = ElfSymbols.Find(path, Known);
        var wanted = ElfSymbols.Find(path, name);
        if (known == null || wanted == null) return 0;
        nint at = knownAt - (nint)known.Value + (nint)wanted.Value;
        Debug.Log($"Mouse buttons: every press and release is read through {name}.");
        return at;
    }

    static string? LoadedRaylib()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                int slash = line.IndexOf('/');
                if (slash > 0 && line.Contains("libraylib.so", StringComparison.Ordinal))
                    return line[slash..];
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }
}
