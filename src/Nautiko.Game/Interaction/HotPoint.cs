using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// An invisible marker on a vest part, its forward pointing out of the part, over which the overlay draws a round
/// button: sized by the distance to the camera, fully visible while the part faces the camera within 50° and gone
/// from 90°. A press plays the part's animation and hides every hot point until the vest is back at rest.
/// </summary>
public class HotPoint : Component
{
    /// <summary>The skin's custom style that draws the circle.</summary>
    public const int CircleStyle = 6;
    /// <summary>Seconds all hot points take to hide or return.</summary>
    public const float HideSeconds = 0.2f;

    /// <summary>The main camera, taken by the first hot point (and again when that one is gone).</summary>
    public static Camera? mainCamera;
    public static Transform? mainCameraTransform;
    /// <summary>0: hot points shown; 1: hidden.</summary>
    public static Utility.Fader hideControllers = NewHideFader();

    static HotPoint() => StaticState.Register(ResetStatics);

    static void ResetStatics()
    {
        mainCamera = null;
        mainCameraTransform = null;
        hideControllers = NewHideFader();
    }

    static Utility.Fader NewHideFader() => new(Utility.Fader.Directions.up, HideSeconds, 0f);

    /// <summary>Visibility from the viewing angle, 0..1.</summary>
    public float opacity = 1f;
    /// <summary>Unit direction from the camera to the hot point.</summary>
    public Vector3 camVector;
    public GUISkin? skin;
    /// <summary>Where the circle is drawn, in overlay pixels (origin top-left).</summary>
    public Rect circleDim;

    protected override void Awake()
    {
        if (mainCamera == null || mainCamera.IsDestroyed)
        {
            mainCamera = Camera.main;
            mainCameraTransform = mainCamera?.transform;
        }
        hideControllers = NewHideFader();
    }

    protected override void Start()
    {
        skin = Resources.Load<GUISkin>(ShellNames.Paths.Skin);
        var marker = GetComponent<MeshRenderer>();
        if (marker != null) marker.enabled = false;
    }

    /// <summary>All hot points fade out.</summary>
    public static void Disable() => hideControllers.StartFadeUp(1);

    /// <summary>All hot points fade back in.</summary>
    public static void ReAbilitate() => hideControllers.StartFadeDown(1);

    // after the camera has turned and the vest has been animated, so the circle sits on the part as drawn
    protected override void LateUpdate()
    {
        if (mainCamera == null || mainCameraTransform == null) return;
        var p = transform.position;
        var c = mainCameraTransform.position;
        float h = Screen.height;
        var s = mainCamera.WorldToScreenPoint(p);
        var toPoint = p - c;
        float distance = toPoint.Length();
        float size = distance > 0f ? h / distance * transform.localScale.X * 0.96f : 0f;
        camVector = distance > 1e-5f ? toPoint / distance : Vector3.Zero;
        circleDim = new Rect(s.X - size / 2f, h - s.Y - size / 2f, size, size);
        // a point behind the camera projects mirrored: never shown
        opacity = s.Z <= 0f ? 0f : Utility.LinearCalculator(AngleDegrees(transform.forward, -camVector), 50f, 90f);
    }

    /// <summary>The angle between two directions in degrees; 0 when either is zero.</summary>
    public static float AngleDegrees(Vector3 a, Vector3 b)
    {
        float lengths = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (lengths < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f)) * MathUtil.Rad2Deg;
    }

    protected override void OnGUI()
    {
        if (opacity <= 0f) return;
        float alpha = opacity * (1f - hideControllers.GetCosValue()) * DiscoverInterface.objWindows.GetCosValue();
        // a circle no one can see takes no presses: the level's boxes above it would lose them
        if (alpha <= 0f) return;
        var style = LevelHud.Style(skin, CircleStyle);
        if (style == null) return;
        var previousColor = GUI.color;
        GUI.color = new Color(1f, 1f, 1f, alpha);
        bool pressed;
        using (GUISkinScope.Use(skin)) pressed = GUI.Button(circleDim, (string?)null, style);
        GUI.color = previousColor;
        if (pressed && hideControllers.GetValue() == 0f && DiscoverInterface.objWindows.GetValue() == 1f)
        {
            LifeVestManager.instance?.PlayAnimation(gameObject.name);
            hideControllers.StartFadeUp(1);
        }
    }
}
