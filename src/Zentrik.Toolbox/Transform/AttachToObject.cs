using System.Numerics;
using Nautiko.Engine;
using Zentrik;
using EngineTransform = Nautiko.Engine.Transform;

namespace Zentrik.Toolbox;

/// <summary>
/// Keeps this object on a target: at its position, its rotation, both, at a fixed pose relative to it
/// (<see cref="AttachType.FromTo"/> with <see cref="transformation"/>), or as its child. With <see cref="smooth"/>
/// the object glides there instead of jumping.
/// </summary>
public class AttachToObject : Component
{
    /// <summary>When the attachment runs.</summary>
    public enum Mode { Never = 0, OnlyOnPlay = 1, Always = 2 }

    /// <summary>What follows the target.</summary>
    public enum AttachType { Position = 0, Rotation = 1, PositionAndRotation = 2, Parent = 3, FromTo = 4 }

    /// <summary>When the attachment runs.</summary>
    public Mode mode = Mode.OnlyOnPlay;
    /// <summary>What follows the target.</summary>
    public AttachType attachType = AttachType.PositionAndRotation;
    /// <summary>What this object follows.</summary>
    public EngineTransform? m_target;
    /// <summary>Keep the relative pose up to date in an editor.</summary>
    public bool update = true;
    /// <summary>Glide to the target instead of jumping.</summary>
    public bool smooth;
    /// <summary>How fast the glide is, per second.</summary>
    public float smoothFactor = 15f;
    /// <summary>Attach after all updates instead of during them.</summary>
    public bool onLateUpdate;
    /// <summary>The pose kept relative to the target by <see cref="AttachType.FromTo"/>.</summary>
    public TransformPose transformation = new();

    /// <summary>What this object follows.</summary>
    public virtual EngineTransform? target
    {
        get => m_target;
        set => m_target = value;
    }

    /// <summary>Sets what this object follows.</summary>
    public void SetTarget(EngineTransform? t) => target = t;

    protected override void Awake()
    {
        var t = target;
        if (t == null || attachType != AttachType.Parent) return;
        Attach(AttachType.PositionAndRotation, t);
        transform.SetParent(t, true);
        enabled = false;
    }

    protected override void Update()
    {
        if (!onLateUpdate) EvaluateAttach();
    }

    protected override void LateUpdate()
    {
        if (onLateUpdate) EvaluateAttach();
    }

    /// <summary>Attaches now when the mode allows it (the program is always running here, so only <see cref="Mode.Never"/> stops it).</summary>
    public void EvaluateAttach()
    {
        var t = target;
        if (t == null || t.IsDestroyed || mode == Mode.Never) return;
        Attach(attachType, t);
    }

    /// <summary>Moves this object onto <paramref name="attachTarget"/> the way <paramref name="type"/> says.</summary>
    public void Attach(AttachType type, EngineTransform attachTarget)
    {
        var me = transform;
        float f = smoothFactor * Time.deltaTime;
        switch (type)
        {
            case AttachType.Position:
                me.position = Follow(me.position, attachTarget.position, f);
                break;
            case AttachType.Rotation:
                me.rotation = Turn(me.rotation, attachTarget.rotation, f);
                break;
            case AttachType.PositionAndRotation:
                me.SetPositionAndRotation(Follow(me.position, attachTarget.position, f), Turn(me.rotation, attachTarget.rotation, f));
                break;
            case AttachType.FromTo:
                var goal = attachTarget * transformation;
                me.SetPositionAndRotation(Follow(me.position, goal.position, f), Turn(me.rotation, goal.rotation, f));
                break;
            case AttachType.Parent:
                // parenting was done when the component was created
                break;
        }
    }

    Vector3 Follow(Vector3 from, Vector3 to, float f) => smooth ? Vector3.Lerp(from, to, MathUtil.Clamp01(f)) : to;

    Quaternion Turn(Quaternion from, Quaternion to, float f) => smooth ? MathUtil.Slerp(from, to, f) : to;
}
