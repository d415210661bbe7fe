using System.Numerics;

namespace Nautiko.Engine;

/// <summary>Sets the scale factor of the canvas on its object from the screen size.</summary>
public sealed class CanvasScaler : Component
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }
    public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    /// <summary>The factor of <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor = 1f;
    /// <summary>The screen size the layout was made for, in canvas units.</summary>
    public Vector2 referenceResolution = new(1080f, 1920f);
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    /// <summary>0 scales with the width, 1 with the height, values between blend them on a log scale.</summary>
    public float matchWidthOrHeight;

    /// <summary>Screen pixels per canvas unit for a screen of this size.</summary>
    public float Compute(int screenWidth, int screenHeight)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize) return scaleFactor;
        float rw = referenceResolution.X, rh = referenceResolution.Y;
        if (!(rw > 0f) || !(rh > 0f)) return 1f;
        float kx = screenWidth / rw, ky = screenHeight / rh;
        switch (screenMatchMode)
        {
            case ScreenMatchMode.Expand: return MathF.Min(kx, ky);
            case ScreenMatchMode.Shrink: return MathF.Max(kx, ky);
            default:
                float t = float.IsNaN(matchWidthOrHeight) ? 0f : Math.Clamp(matchWidthOrHeight, 0f, 1f);
                return MathF.Pow(2f, MathUtil.LerpUnclamped(MathF.Log2(kx), MathF.Log2(ky), t));
        }
    }
}
