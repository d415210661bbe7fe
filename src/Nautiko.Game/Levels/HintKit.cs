using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// The pieces of the hint cycle that do not depend on the level: the clock that brings the bulb, the guidance
/// circles over the part to touch, the hint panel's style as it grows, and the bulb with its light.
/// Sizes are fractions of the screen height; o is the bulb's size, 0.085·H.
/// </summary>
public static class HintKit
{
    /// <summary>Size of the bulb as a fraction of H.</summary>
    public const float BulbFraction = 0.085f;

    /// <summary>
    /// One frame of the hint clock at hint number <paramref name="n"/>: a new step restarts it, and it runs only while
    /// the bulb is hidden. True when the bulb is due (the clock has then been set back to 0).
    /// </summary>
    public static bool Tick(ref float clock, ref int actualHintIndex, int n, float maxTimeToHint, Utility.Fader hintIconFader)
    {
        if (n != actualHintIndex) clock = 0f;
        actualHintIndex = n;
        if (clock > maxTimeToHint)
        {
            clock = 0f;
            return true;
        }
        if (hintIconFader.GetValue() == 0f) clock += Time.deltaTime;
        else clock = 0f;
        return false;
    }

    /// <summary>
    /// Keeps the circles' loop running and, when <paramref name="show"/>, draws two rings half a loop apart over the
    /// current gesture's place on the screen, which is kept in <paramref name="screenPoint"/>.
    /// </summary>
    public static void DrawCircles(Utility.Fader circleHelp, Texture2D? circle, bool show, ref Vector3 screenPoint)
    {
        if (!LevelHud.Running(circleHelp)) circleHelp.StartFadeUp(1);
        if (!show) return;
        var cam = Camera.main;
        if (cam == null) return;
        float p = circleHelp.GetValue();
        float q = p - 0.5f;
        if (q < 0f) q += 1f;
        float h = Screen.height;
        screenPoint = cam.WorldToScreenPoint(Gesture3DManager.ActualGesturePosition());
        Circle(circle, screenPoint.X, h - screenPoint.Y, p, h);
        Circle(circle, screenPoint.X, h - screenPoint.Y, q, h);
    }

    static void Circle(Texture2D? circle, float x, float y, float phase, float h)
    {
        if (circle == null) return;
        float dimension = (0.03f + 0.07f * MathUtil.Clamp01(phase)) * h * 1.5f;
        Utility.DrawQuadTexture(x, y, dimension, circle, 1f - phase, 1f);
    }

    /// <summary>The hint panel's left padding, in pixels, once it is open.</summary>
    const int OpenPadding = 15;

    /// <summary>The hint panel's background grows leftwards from 0.3·W as <paramref name="hintFader"/> rises; its font is <paramref name="fontFraction"/>·H.</summary>
    public static void StylePanel(GUIStyle style, Utility.Fader hintFader, float fontFraction)
    {
        float d = MathF.Round(0.3f * Screen.width);
        float t = MathUtil.Clamp01(hintFader.GetCosValue());
        style.padding.left = (int)MathF.Round(d + (OpenPadding - d) * t);
        style.overflow.left = (int)MathF.Round((OpenPadding - d) * (1f - t));
        style.fontSize = (int)MathF.Round(fontFraction * Screen.height);
    }

    /// <summary>
    /// Shrinks the panel's font, when <paramref name="text"/> would not fit <paramref name="panel"/>, to the size at which it
    /// fits the panel once it is open, so that the text does not change size while the panel grows.
    /// </summary>
    public static void FitPanel(GUIStyle style, string text, Rect panel)
    {
        int growing = style.padding.left;
        style.padding.left = OpenPadding;
        int font = LevelHud.FitFont(style, text, style.fontSize, panel);
        style.padding.left = growing;
        style.fontSize = font;
    }

    /// <summary>
    /// The bulb at the top right, <paramref name="bulbY"/>·o from the top: its button (style 0 of <paramref name="skin"/>),
    /// the bulb and its pulsing light. True when the button was pressed. The overlay colour is left as the bulb's.
    /// </summary>
    public static bool DrawBulb(GUISkin? skin, Texture2D? bulb, Texture2D? lightBulb, Utility.Fader hintIconFader,
        Utility.Fader hintIconLightFader, float bulbY)
    {
        float o = BulbFraction * Screen.height;
        LevelHud.SetAlpha(hintIconFader.GetCosValue());
        var rect = new Rect(Screen.width - 1.1f * o, bulbY * o, o, o);
        var style = LevelHud.Style(skin, LevelHud.PanelStyle);
        bool pressed = style != null && GUI.Button(new Rect(rect.x, rect.y, o, 1.06f * o), (string?)null, style);
        if (bulb != null) GUI.DrawTexture(rect, bulb);
        if (lightBulb != null)
        {
            LevelHud.SetAlpha(hintIconLightFader.GetSinValue());
            GUI.DrawTexture(rect, lightBulb);
        }
        return pressed;
    }

    /// <summary>
    /// A press on the bulb: marks the current hint used and shows it (lighting the part to touch) or hides it. False past
    /// the last hint (the bulb fading out after the last step), where a press does nothing.
    /// </summary>
    public static bool PressBulb(bool[] hintUsed, int actualHintIndex, Utility.Fader hintFader)
    {
        if (actualHintIndex < 0 || actualHintIndex >= hintUsed.Length) return false;
        hintUsed[actualHintIndex] = true;
        if (hintFader.GetValue() > 0f) hintFader.StartFadeDown(1);
        else
        {
            hintFader.StartFadeUp(1);
            Gesture3DManager.EnlightActualInteractiveObject();
        }
        return true;
    }
}
