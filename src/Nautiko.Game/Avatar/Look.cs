using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// Turns a bone (the head) towards a target after the animation has posed it. Every look shares one fader,
/// so the head and the eyes turn together; <see cref="LookAt"/> is ignored while a turn is running.
/// </summary>
public class Look : Component
{
    /// <summary>How far every look has turned towards its target; upward over 0.5 s.</summary>
    public static Utility.Fader lookFader = new(0.5f);
    static int live;

    static Look() => StaticState.Register(ResetStatics);

    static void ResetStatics()
    {
        lookFader = new Utility.Fader(0.5f);
        live = 0;
    }

    /// <summary>The transform turned; its own by default.</summary>
    public Transform? root;
    /// <summary>What is looked at; when none is set, the main camera (the player's eye).</summary>
    public Transform? target;
    /// <summary>The smoothed direction from the root to the target.</summary>
    public Vector3 lerpPosition;
    public float velocity = 5f;
    public float maxAlpha = 1f;
    /// <summary>Blend from the root's own animated rotation instead of its parent's.</summary>
    public bool isAnimated;

    /// <summary>Starts turning every look towards its target, unless a turn is running.</summary>
    public static void LookAt()
    {
        lookFader.UpdateVal();
        if (lookFader.IsFading) return;
        lookFader.StartFadeUp();
    }

    /// <summary>Turns every look back.</summary>
    public static void Reset() => lookFader.StartFadeDown();

    protected override void Awake()
    {
        // the first look of a scene starts from rest, whatever an earlier scene left running
        if (live++ == 0) lookFader = new Utility.Fader(0.5f);
        root ??= transform;
    }

    protected override void OnDestroy() => live = Math.Max(0, live - 1);

    protected override void LateUpdate()
    {
        float amount = lookFader.GetValue();
        if (!(amount > 0f)) return;
        var r = root != null && !root.IsDestroyed ? root : transform;
        var parent = transform.parent;
        var from = isAnimated ? r.rotation : parent != null ? parent.rotation : Quaternion.Identity;
        if (target == null || target.IsDestroyed)
        {
            target = Camera.main?.transform;
            if (target == null) return;
        }
        float k = Math.Clamp(velocity * Time.deltaTime, 0f, 1f);
        var want = target.position - r.position;
        if (lerpPosition.LengthSquared() < 1e-10f) lerpPosition = Vector3.Transform(Vector3.UnitZ, from) * want.Length();
        lerpPosition += (want - lerpPosition) * k;
        if (lerpPosition.LengthSquared() < 1e-10f || !RigFinite(lerpPosition)) return;
        var towards = MathUtil.LookRotation(lerpPosition, Vector3.Transform(Vector3.UnitY, from));
        float t = lookFader.GetCosValue() * maxAlpha;
        r.rotation = NLerp(from, towards, t);
    }

    /// <summary>The normalised straight blend between two rotations, the short way round.</summary>
    public static Quaternion NLerp(Quaternion a, Quaternion b, float t)
    {
        if (Quaternion.Dot(a, b) < 0f) b = -b;
        var q = new Quaternion(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t);
        return q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : a;
    }

    static bool RigFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

/// <summary>The eyes' look: the same behaviour and fader as <see cref="Look"/>.</summary>
public class Look_Eyes : Look
{
}
