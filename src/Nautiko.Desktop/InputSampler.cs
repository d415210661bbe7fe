using System.Numerics;
using Nautiko.Engine;
using Raylib = Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Nautiko.Desktop;

/// <summary>
/// Reads raylib's mouse and keyboard into the engine's input sample (mouse origin bottom-left). A press and its
/// release that both fell between two frames are kept: the button or key shows down for one frame, then up.
/// </summary>
sealed class InputSampler
{
    static readonly (RL.KeyboardKey key, KeyCode code)[] keyMap = BuildKeyMap();
    static readonly Dictionary<int, KeyCode> codes = keyMap.ToDictionary(k => (int)k.key, k => k.code);

    public void Sample(InputFrame into, int screenHeight)
    {
        var m = Raylib.GetMousePosition();
        into.mousePosition = new Vector2(m.X, screenHeight - m.Y);
        into.mouseButtons[0] = MouseButtonEvents.Next(0, Raylib.IsMouseButtonDown(RL.MouseButton.Left));
        into.mouseButtons[1] = MouseButtonEvents.Next(1, Raylib.IsMouseButtonDown(RL.MouseButton.Right));
        into.mouseButtons[2] = MouseButtonEvents.Next(2, Raylib.IsMouseButtonDown(RL.MouseButton.Middle));
        into.scrollDelta = Raylib.GetMouseWheelMove();
        into.fingers.Clear();

        into.keys.Clear();
        foreach (var (key, code) in keyMap)
            if (Raylib.IsKeyDown(key)) into.keys.Add(code);
        // raylib queues every key pressed since the last frame, also one already let go
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            if (codes.TryGetValue(key, out var code)) into.keys.Add(code);
        for (int b = 0; b < 3; b++)
            if (into.mouseButtons[b]) into.keys.Add(KeyCode.Mouse0 + b);
    }

    static (RL.KeyboardKey, KeyCode)[] BuildKeyMap()
    {
        var map = new List<(RL.KeyboardKey, KeyCode)>
        {
            (RL.KeyboardKey.Escape, KeyCode.Escape), (RL.KeyboardKey.Space, KeyCode.Space),
            (RL.KeyboardKey.Enter, KeyCode.Return), (RL.KeyboardKey.KpEnter, KeyCode.Return),
            (RL.KeyboardKey.Backspace, KeyCode.Backspace), (RL.KeyboardKey.Tab, KeyCode.Tab),
            (RL.KeyboardKey.Left, KeyCode.LeftArrow), (RL.KeyboardKey.Right, KeyCode.RightArrow),
            (RL.KeyboardKey.Up, KeyCode.UpArrow), (RL.KeyboardKey.Down, KeyCode.DownArrow),
            (RL.KeyboardKey.LeftShift, KeyCode.LeftShift), (RL.KeyboardKey.RightShift, KeyCode.RightShift),
            (RL.KeyboardKey.LeftControl, KeyCode.LeftControl), (RL.KeyboardKey.RightControl, KeyCode.RightControl),
            (RL.KeyboardKey.LeftAlt, KeyCode.LeftAlt), (RL.KeyboardKey.RightAlt, KeyCode.RightAlt),
        };
        for (int i = 0; i < 26; i++) map.Add((RL.KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) map.Add((RL.KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 12; i++) map.Add((RL.KeyboardKey.F1 + i, KeyCode.F1 + i));
        return map.ToArray();
    }
}
