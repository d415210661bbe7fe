using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// A simple reader of the first finger, run after all updates: the drag axis and whether the current touch
/// has moved enough to be a drag rather than a tap. One live instance is kept.
/// </summary>
public class TouchMouse : Component
{
    /// <summary>Accumulated axis length beyond which a touch counts as moving.</summary>
    public const float MoveThreshold = 0.4f;

    public static TouchMouse? instance;
    public static Vector3 touchPosition;
    public static Vector2 axis;
    /// <summary>The current touch has moved beyond the threshold; cleared when all fingers are lifted.</summary>
    public static bool isMoving;
    public static float dpiMult = 1f;

    static TouchMouse() => StaticState.Register(ResetStatics);

    static void ResetStatics()
    {
        instance = null;
        touchPosition = Vector3.Zero;
        axis = Vector2.Zero;
        isMoving = false;
        dpiMult = 1f;
    }

    /// <summary>Position of the first finger, stored into <see cref="touchPosition"/>; unchanged with no finger down.</summary>
    public static Vector3 TouchPosition => PrimaryPointer.ReadPosition(ref touchPosition);

    Vector2 oldTouchPosition;
    bool firstTouch = true;
    /// <summary>Movement accumulated by the current touch.</summary>
    public float motion;

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            enabled = false;
            Destroy(this);
            return;
        }
        instance = this;
    }

    protected override void Start()
    {
        if (Screen.dpi != 0f) dpiMult = InteractionManager.ReferenceDpi / Screen.dpi;
    }

    protected override void LateUpdate()
    {
        InteractionManager.ReadAxis(ref oldTouchPosition, ref firstTouch, ref axis, TouchPosition, dpiMult);
        if (Input.touchCount == 0)
        {
            isMoving = false;
            motion = 0f;
        }
        else
        {
            // a touch that begins right after a release is a new touch
            if (Input.GetTouch(0).phase == TouchPhase.Began)
            {
                isMoving = false;
                motion = 0f;
            }
            if (isMoving) return;
            motion += axis.Length();
            if (motion > MoveThreshold) isMoving = true;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
