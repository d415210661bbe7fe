using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// Reads the player's finger in a level scene: its position, the drag axis of the frame and the pan flag.
/// This half reads the pointer; the picking half decides what a press touched through the hooks below.
/// A press that the picking does not take starts a pan.
/// </summary>
public partial class InteractionManager : Component
{
    /// <summary>Density of the reference screen the drag speeds were tuned on.</summary>
    public const float ReferenceDpi = 442.898f;

    /// <summary>Last primary touch position in screen pixels (origin bottom-left); z stays 0.</summary>
    public static Vector3 touchPosition;
    /// <summary>Drag of the single touching finger in this frame, scaled by frame time and density; (0,0) otherwise.</summary>
    public static Vector2 axis;
    /// <summary>A press that activated nothing is held: the camera place may be panned.</summary>
    public static bool moveCam;
    /// <summary>Screen-density factor: the reference density divided by the screen's.</summary>
    public static float dpiMult = 1f;

    static InteractionManager() => StaticState.Register(ResetStatics);

    static void ResetStatics()
    {
        touchPosition = Vector3.Zero;
        axis = Vector2.Zero;
        moveCam = false;
        dpiMult = 1f;
    }

    /// <summary>Position of the first finger, stored into <see cref="touchPosition"/>; unchanged with no finger down.</summary>
    public static Vector3 TouchPosition => PrimaryPointer.ReadPosition(ref touchPosition);

    Vector2 oldTouchPosition;
    bool firstTouch = true;

    protected override void Start()
    {
        if (Screen.dpi != 0f) dpiMult = ReferenceDpi / Screen.dpi;
        StartPicking();
    }

    protected override void Update()
    {
        ReadAxis(ref oldTouchPosition, ref firstTouch, ref axis, TouchPosition, dpiMult);
        UpdateCameraRay();

        bool pressed = PrimaryPointer.Pressed;
        bool released = PrimaryPointer.Released;
        if (pressed)
        {
            bool taken = false;
            PickOnPress(ref taken);
            if (!taken && !CameraManager.isMoving) moveCam = true;
        }
        if (released) moveCam = false;
        AfterPress(pressed, released);
    }

    /// <summary>
    /// The drag axis shared by the pointer readers: with exactly one finger down, the movement since the
    /// last frame × frame time × density factor, y negated; otherwise (0,0) and the next touch starts afresh.
    /// A finger lifted in one frame still counts in that frame, so a touch that begins in the next one
    /// also starts afresh instead of jumping from where the last touch ended.
    /// </summary>
    internal static void ReadAxis(ref Vector2 oldPosition, ref bool firstTouch, ref Vector2 axis, Vector3 position, float dpiMult)
    {
        if (Input.touchCount == 1)
        {
            var p = new Vector2(position.X, position.Y);
            if (firstTouch || Input.GetTouch(0).phase == TouchPhase.Began)
            {
                firstTouch = false;
                oldPosition = p;
            }
            axis = (p - oldPosition) * Time.deltaTime * dpiMult;
            axis.Y = -axis.Y;
            oldPosition = p;
        }
        else
        {
            axis = Vector2.Zero;
            firstTouch = true;
        }
    }

    /// <summary>Picking: takes the main camera.</summary>
    partial void StartPicking();

    /// <summary>Picking: the camera ray through <see cref="touchPosition"/>.</summary>
    partial void UpdateCameraRay();

    /// <summary>Picking on a fresh press; sets <paramref name="taken"/> when an object, trigger or fake object took it.</summary>
    partial void PickOnPress(ref bool taken);

    /// <summary>Picking after the pan flag: the double-tap timer, the double tap and the release of an activated object.</summary>
    partial void AfterPress(bool pressed, bool released);
}
