using System.Collections;
using System.Numerics;
using Nautiko.Engine;
using static Nautiko.Game.LifeVestManager;

namespace Nautiko.Game;

/// <summary>
/// The demo's play of the discover vest level, one step per call from <see cref="DemoPlayer"/>: it dismisses the intro
/// box, waits for the rotate hint and turns the vest by dragging, then takes the parts in icon order, turning the vest
/// until the part's circle faces the camera, tapping it, looking at its animation and at its explanation, and tapping
/// that away; it closes the final box, turns the vest once more and leaves through the pause menu.
/// Everything it touches it finds where the screen shows it.
/// </summary>
static class DiscoverDemo
{
    /// <summary>Turns of the vest tried to bring a part round before the demo looks at it again.</summary>
    const int TurnTries = 6;
    /// <summary>Within this many degrees of facing the camera a part's circle is fully shown.</summary>
    const float FacingDegrees = 35f;
    /// <summary>The demo keeps the vest within this many degrees of level, straightening what its wobbly drags tilt.</summary>
    const float LevelDegrees = 18f;

    /// <summary>Degrees the vest turned, round and up, per pixel of the last such drag: learnt from the drags themselves.</summary>
    static float degreesPerPixel = StartDegreesPerPixel, pitchPerPixel = StartDegreesPerPixel;
    const float StartDegreesPerPixel = 0.3f;

    static DiscoverDemo() => StaticState.Register(ResetStatics);

    static void ResetStatics() => degreesPerPixel = pitchPerPixel = StartDegreesPerPixel;

    public static IEnumerator Step(DemoPlayer demo, DiscoverInterface level)
    {
        demo.playedScene = SceneManager.GetActiveScene().name;
        if (MenuManager.menuState == MenuManager.MenuState.Pause)
        {
            if (DemoScreen.Button(DemoPlayer.T("MENU_MAIN")) is { } main) { demo.doing = "leaving through the pause menu"; yield return demo.Press(main); }
            yield break;
        }
        if (level.finalShowed)
        {
            yield return Leave(demo);
            yield break;
        }
        if (level.final)
        {
            demo.doing = "waiting for the final box";
            if (DemoScreen.Button(FirstLine("DISC_END")) is not { } end) yield break;
            demo.doing = "reading the final box";
            yield return DemoPlayer.Pause(1f);
            yield return demo.Press(end);
            yield break;
        }
        if (DiscoverInterface.objWindows.GetValue() < 1f)
        {
            if (DemoScreen.Button(FirstLine("DISC_VEST")) is { } intro)
            {
                demo.doing = "reading the intro box";
                yield return DemoPlayer.Pause(0.8f);
                yield return demo.Press(intro);
                yield return DemoPlayer.Pause(1f);
            }
            yield break;
        }
        if (!level.swipeMoved)
        {
            // a person reads the screen for a moment: the hint to turn the vest comes up
            demo.doing = "waiting for the hint to turn the vest";
            for (float w = 0f; w < 6f && level.swipeTutFader.GetValue() < 1f; w += Time.unscaledDeltaTime) yield return null;
            yield return DemoPlayer.Pause(0.5f);
            demo.Capture("rotate hint");
            demo.doing = "turning the vest";
            yield return Turn(demo, 70f);
            yield return DemoPlayer.Pause(0.6f);
            demo.Capture("vest turned");
            yield return Turn(demo, -70f);
            yield break;
        }
        int next = Array.IndexOf(level.iconRevealed, false);
        if (next < 0 || animationState != 0 || HotPoint.hideControllers.GetValue() != 0f)
        {
            demo.doing = "waiting for the vest";
            yield break;
        }
        yield return ShowPart(demo, level, next);
    }

    /// <summary>Turns the vest until the part faces the camera, taps its circle, and looks at what it does and says.</summary>
    static IEnumerator ShowPart(DemoPlayer demo, DiscoverInterface level, int index)
    {
        string part = DiscoverNames.Parts[index];
        var hot = Find(part);
        if (hot == null)
        {
            demo.doing = $"looking for the {part}";
            yield break;
        }
        for (int i = 0; i < TurnTries && Circle(hot) == null; i++)
        {
            demo.doing = $"turning the vest to find the {part}";
            if (MathF.Abs(CameraPitch()) > LevelDegrees) yield return Straighten(demo);
            else yield return Turn(demo, YawTowards(hot));
            yield return DemoPlayer.Pause(0.4f);
        }
        if (Circle(hot) is not { } at)
        {
            demo.doing = $"looking for the {part}'s circle";
            yield break;
        }
        demo.doing = $"tapping the {part}";
        yield return DemoPlayer.Pause(0.4f);
        yield return DemoHand.Tap(at);
        for (float w = 0f; w < 2f && animationState != 2; w += Time.unscaledDeltaTime) yield return null;
        yield return DemoPlayer.Pause(part == DiscoverNames.Objects.Buckle ? 0.9f : 1.3f);
        demo.Capture($"{part} mid-way");

        var shown = (InteractionObject)(index + 1);
        if (DiscoverInterface.HasExplanation(shown))
        {
            demo.doing = $"reading what the {part} is for";
            // the box may be tapped away after 3 s; the demo lets the part play out first
            for (float w = 0f; w < 8f && (animationState != 0 || level.timeWithNoInteraction > 0f || LevelHud.Running(DiscoverInterface.changeStateFader)); w += Time.unscaledDeltaTime)
                yield return null;
            yield return DemoPlayer.Pause(0.4f);
            demo.Capture($"{part} explained");
            if (Text(DemoPlayer.T("TUT_CONTINUE")) is { } prompt)
            {
                demo.doing = $"tapping the {part}'s explanation away";
                yield return DemoHand.Tap(prompt);
            }
            yield return DemoPlayer.Pause(1f);
        }
        else
        {
            demo.doing = $"watching the {part}";
            for (float w = 0f; w < 8f && animationState != 0; w += Time.unscaledDeltaTime) yield return null;
            yield return DemoPlayer.Pause(0.5f);
        }
        int revealed = 0;
        foreach (bool r in level.iconRevealed) if (r) revealed++;
        demo.Capture($"icons {revealed} of {level.iconRevealed.Length}");
    }

    /// <summary>After the final box: one more turn of the vest, then the pause button and the way back to the main menu.</summary>
    static IEnumerator Leave(DemoPlayer demo)
    {
        if (!demo.levelPlayed)
        {
            demo.levelPlayed = true;
            demo.doing = "exploring the vest freely";
            yield return DemoPlayer.Pause(1f);
            yield return Turn(demo, 120f);
            yield return DemoPlayer.Pause(0.8f);
            demo.Capture("exploring freely");
        }
        if (PauseButton() is not { } pause)
        {
            demo.doing = "looking for the pause button";
            yield break;
        }
        demo.doing = "pausing the level";
        yield return demo.Press(pause);
    }

    /// <summary>Drags across the top of the screen, clear of the vest and its circles, to turn it by about <paramref name="degrees"/>.</summary>
    static IEnumerator Turn(DemoPlayer demo, float degrees)
    {
        float max = Screen.width * 0.7f;
        float length = Math.Clamp(MathF.Abs(degrees) / degreesPerPixel, Screen.width * 0.12f, max);
        var direction = new Vector2(MathF.Sign(degrees) == 0 ? 1f : MathF.Sign(degrees), 0f);
        var from = new Vector2(Screen.width * 0.5f - direction.X * length / 2f, Screen.height * 0.82f);
        float yawBefore = CameraYaw();
        yield return DemoHand.Drag(DemoHand.Stroke(from, direction, length, Time.frameCount, 0.03f), 0.6f);
        yield return null;
        float turned = MathF.Abs(DeltaDegrees(yawBefore, CameraYaw()));
        // a person learns from the drag how far the vest goes for a stroke
        if (turned > 5f) degreesPerPixel = Math.Clamp(turned / length, 0.02f, 5f);
    }

    /// <summary>A drag up or down, at the side of the screen, that brings the camera back towards level with the vest.</summary>
    static IEnumerator Straighten(DemoPlayer demo)
    {
        float pitch = CameraPitch();
        float length = Math.Clamp(MathF.Abs(pitch) / pitchPerPixel, Screen.height * 0.05f, Screen.height * 0.4f);
        // a drag upwards lowers the camera
        var direction = new Vector2(0f, MathF.Sign(pitch));
        var from = new Vector2(Screen.width * 0.9f, Screen.height * 0.5f - direction.Y * length / 2f);
        demo.doing = "straightening the vest";
        yield return DemoHand.Drag(DemoHand.Stroke(from, direction, length, Time.frameCount, 0.03f), 0.6f);
        yield return null;
        float moved = MathF.Abs(CameraPitch() - pitch);
        if (moved > 2f) pitchPerPixel = Math.Clamp(moved / length, 0.02f, 5f);
    }

    /// <summary>How far above the vest's centre the camera looks from, in degrees.</summary>
    static float CameraPitch()
    {
        var cam = Camera.main;
        if (cam == null || cam.transform.parent == null) return 0f;
        var c = cam.transform.position - cam.transform.parent.position;
        return c.LengthSquared() > 0f ? MathF.Asin(Math.Clamp(c.Y / c.Length(), -1f, 1f)) * MathUtil.Rad2Deg : 0f;
    }

    /// <summary>The first line of a text: the overlay writes each line on its own.</summary>
    static string FirstLine(string key)
    {
        string text = DemoPlayer.T(key);
        int end = text.IndexOf('\n');
        return end < 0 ? text : text[..end];
    }

    static HotPoint? Find(string part)
    {
        foreach (var hot in Component.FindObjectsOfType<HotPoint>())
            if (!hot.IsDestroyed && hot.gameObject.name == part) return hot;
        return null;
    }

    /// <summary>The centre of the part's circle when it is fully shown and can be tapped; null otherwise.</summary>
    static Vector2? Circle(HotPoint hot)
    {
        if (DemoScreen.Of(hot.transform.position) is not { } p) return null;
        // no more than a quarter turn from facing the camera, so the circle is solid
        if (HotPoint.AngleDegrees(hot.transform.forward, -hot.camVector) > FacingDegrees) return null;
        var gui = new Vector2(p.X, Screen.height - p.Y);
        foreach (var r in DemoScreen.UsableButtons())
            if (r.Contains(gui) && r.width < Screen.height * 0.2f) return DemoScreen.Centre(r);
        return null;
    }

    /// <summary>Degrees to turn the vest so the part faces the camera: positive drags to the right.</summary>
    static float YawTowards(HotPoint hot)
    {
        var cam = Camera.main;
        if (cam == null) return 90f;
        var pivot = cam.transform.parent != null ? cam.transform.parent.position : hot.transform.position;
        var c = cam.transform.position - pivot;
        var t = hot.transform.forward;
        float angle = MathF.Atan2(c.Z * t.X - c.X * t.Z, c.X * t.X + c.Z * t.Z) * MathUtil.Rad2Deg;
        return angle;
    }

    static float CameraYaw()
    {
        var cam = Camera.main;
        if (cam == null || cam.transform.parent == null) return 0f;
        var c = cam.transform.position - cam.transform.parent.position;
        return MathF.Atan2(-c.X, -c.Z) * MathUtil.Rad2Deg;
    }

    static float DeltaDegrees(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>Where the overlay wrote <paramref name="words"/>, as a person reads it; null when it is not on the screen.</summary>
    static Vector2? Text(string words)
    {
        if (string.IsNullOrEmpty(words)) return null;
        foreach (var c in GuiSystem.Commands)
            if (c.kind == GuiCommandKind.Text && c.text == words && c.color.a > 0.3f)
                return DemoScreen.Centre(c.rect);
        return null;
    }

    /// <summary>The pause button, drawn half transparent in the bottom left-hand corner over every level.</summary>
    static Vector2? PauseButton()
    {
        foreach (var b in GuiSystem.Buttons)
            if (b.enabled && b.rect.x < Screen.width * 0.2f && b.rect.y > Screen.height * 0.8f && b.rect.width < Screen.height * 0.15f)
                return DemoScreen.Centre(b.rect);
        return null;
    }
}
