using System.Numerics;
using Nautiko.Engine;

namespace Zentrik.Toolbox.UI;

/// <summary>
/// Fits a panel to the screen's safe area (the part no notch or system bar covers) on the sides named in
/// <see cref="activeBorders"/>; the other sides reach the screen's edges.
/// </summary>
public sealed class CanvasSafeArea : Component
{
    [Flags]
    /// <summary>The sides of the panel.</summary>
    public enum Border { Up = 1, Down = 2, Left = 4, Right = 8 }

    /// <summary>The sides kept inside the safe area.</summary>
    public Border activeBorders = Border.Up | Border.Down | Border.Left | Border.Right;
    /// <summary>Leave the panel alone on iPhone-type devices.</summary>
    public bool excludeAppleDevices;
    /// <summary>How much taller a panel shorter than the screen is made (0.1 is 10 %).</summary>
    public float reduceHeightFactor;
    /// <summary>The panel; its own rectangle unless set.</summary>
    public RectTransform? baseRect;
    /// <summary>The safe area applied last.</summary>
    public Rect lastSafeArea;

    protected override void OnEnable() => Set();

    protected override void Update() => Set();

    protected override void OnApplicationPause(bool paused) => Set();

    /// <summary>Applies the safe area when it changed since the last time.</summary>
    public void Set()
    {
        baseRect ??= GetComponent<RectTransform>();
        var safe = Screen.safeArea;
        if (safe == lastSafeArea) return;
        if (excludeAppleDevices && Application.platform == RuntimePlatform.IPhonePlayer) return;
        if ((safe.width == 0f && safe.height == 0f) || float.IsNaN(safe.x)) return;
        lastSafeArea = safe;
        if (baseRect == null) return;

        float screenW = Screen.width, screenH = Screen.height;
        float x, w, y, h;
        if ((activeBorders & Border.Left) != 0) { x = safe.x; w = safe.width; }
        else { x = 0f; w = safe.width + safe.x; }
        if ((activeBorders & Border.Right) == 0) w += screenW - safe.width - safe.x;
        if ((activeBorders & Border.Down) != 0) { y = safe.y; h = safe.height; }
        else { y = 0f; h = safe.height + safe.y; }
        if ((activeBorders & Border.Up) == 0) h += screenH - safe.height - safe.y;
        if (MathF.Round(h, MidpointRounding.ToEven) < screenH) h *= 1f + reduceHeightFactor;

        baseRect.anchorMin = new Vector2(x / screenW, y / screenH);
        baseRect.anchorMax = new Vector2((x + w) / screenW, (y + h) / screenH);
    }
}
