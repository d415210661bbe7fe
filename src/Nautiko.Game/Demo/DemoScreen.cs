using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// What the demo player sees: the buttons the overlay drew last frame with the words written on them, and
/// where things of the world appear on the screen. Positions are pointer pixels (origin bottom-left).
/// </summary>
public static class DemoScreen
{
    /// <summary>
    /// The smallest button fully shown and usable whose words include <paramref name="words"/> (case-insensitive):
    /// the smallest, because a screen-wide catcher under a dialog carries every word written on it.
    /// </summary>
    public static Vector2? Button(string words)
    {
        if (string.IsNullOrEmpty(words)) return null;
        // a text drawn on several lines reads as its lines' words one after the other
        words = words.Replace('\n', ' ');
        Rect? best = null;
        foreach (var (rect, label) in Readable())
        {
            if (!label.Contains(words, StringComparison.OrdinalIgnoreCase)) continue;
            if (best == null || rect.width * rect.height < best.Value.width * best.Value.height) best = rect;
        }
        return best == null ? null : Centre(best.Value);
    }

    static readonly List<(Rect rect, string label)> readable = new();
    static int readableStamp = -1;

    static DemoScreen() => StaticState.Register(ResetStatics);

    static void ResetStatics()
    {
        readable.Clear();
        readableStamp = -1;
    }

    /// <summary>The usable buttons of the frame with their words, read once each time the overlay draws, however often the demo looks.</summary>
    static List<(Rect rect, string label)> Readable()
    {
        if (readableStamp == GuiSystem.ButtonsStamp) return readable;
        readableStamp = GuiSystem.ButtonsStamp;
        readable.Clear();
        foreach (var b in GuiSystem.Buttons) if (Usable(b)) readable.Add((b.rect, Label(b)));
        return readable;
    }

    /// <summary>A usable button showing <paramref name="image"/>.</summary>
    public static Vector2? ImageButton(Texture2D? image)
    {
        if (image == null) return null;
        foreach (var b in GuiSystem.Buttons)
            if (Usable(b) && b.image == image) return Centre(b.rect);
        return null;
    }

    /// <summary>The usable buttons of the frame, left to right.</summary>
    public static List<Rect> UsableButtons()
    {
        var found = new List<Rect>();
        foreach (var (rect, _) in Readable()) found.Add(rect);
        found.Sort((a, b) => a.x.CompareTo(b.x));
        return found;
    }

    /// <summary>The words on a button: its caption and the texts drawn over it.</summary>
    public static string Label(GuiButtonRecord b)
    {
        var text = b.text ?? "";
        foreach (var c in GuiSystem.Commands)
        {
            if (c.kind != GuiCommandKind.Text || string.IsNullOrEmpty(c.text)) continue;
            var centre = new Vector2(c.rect.x + c.rect.width / 2f, c.rect.y + c.rect.height / 2f);
            if (b.rect.Contains(centre)) text += " " + c.text;
        }
        return text;
    }

    static bool Usable(GuiButtonRecord b) => b.enabled && b.alpha >= 0.98f && b.rect.width > 4f && b.rect.height > 4f;

    public static Vector2 Centre(Rect r) => new(r.x + r.width / 2f, Screen.height - (r.y + r.height / 2f));

    /// <summary>Where a point of the world is on the screen, or null when it is behind the camera or off the screen.</summary>
    public static Vector2? Of(Vector3 world)
    {
        var cam = Camera.main;
        if (cam == null) return null;
        var p = cam.WorldToScreenPoint(world);
        if (p.Z <= 0f || p.X < 0f || p.Y < 0f || p.X > Screen.width || p.Y > Screen.height) return null;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The name of what a touch at a screen point would pick, or "nothing".</summary>
    public static string PickedAt(Vector2 at)
    {
        var cam = Camera.main;
        if (cam == null) return "nothing";
        return Physics.Raycast(cam.ScreenPointToRay(new Vector3(at.X, at.Y, 0f)), out var hit, 100f, PickingLayers.Mask) ? hit.collider.gameObject.name : "nothing";
    }

    /// <summary>
    /// Where a finger presses to take hold of <paramref name="part"/> near <paramref name="near"/>: that point when a touch
    /// there picks the part, else the nearest one that does within <paramref name="reach"/> pixels (something else, such
    /// as a handle that must not be touched, may lie over the part there); null when none does.
    /// </summary>
    public static Vector2? PressPoint(Transform part, Vector2 near, float reach)
    {
        string name = part.gameObject.name;
        if (PickedAt(near) == name) return near;
        const int Around = 16;
        for (float r = 4f; r <= reach; r += 4f)
            for (int k = 0; k < Around; k++)
            {
                float a = MathF.PI * 2f * k / Around;
                var p = near + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                if (p.X >= 0f && p.Y >= 0f && p.X <= Screen.width && p.Y <= Screen.height && PickedAt(p) == name) return p;
            }
        return null;
    }

    /// <summary>A point of the screen where a touch meets nothing it could pick: high up, over the cabin's ceiling.</summary>
    public static Vector2 Empty => new(Screen.width * 0.5f, Screen.height * 0.86f);
}
