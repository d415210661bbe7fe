using System.Numerics;
using Nautiko.Engine;

namespace Zentrik.Toolbox.CameraSystem;

/// <summary>
/// Raises events while <see cref="subject"/> looks at <see cref="target"/>: its forward direction within
/// <see cref="minAngle"/> degrees of the way to the target. The state starts as looking, so a subject that is not
/// looking at start raises <see cref="onStopLook"/> once.
/// </summary>
public sealed class EventOnLookAtPoint : Component
{
    /// <summary>The subject looks at the target.</summary>
    public bool m_isLooking;
    /// <summary>The state the last events were raised for.</summary>
    public bool previousLookingState = true;
    /// <summary>What looks.</summary>
    public Transform? subject;
    /// <summary>What is looked at.</summary>
    public Transform? target;
    /// <summary>Degrees between the subject's forward and the way to the target within which it counts as looking.</summary>
    public float minAngle = 20f;
    /// <summary>Raised when the subject starts looking.</summary>
    public readonly UiEvent onStartLook = new();
    /// <summary>Raised every frame while the subject looks.</summary>
    public readonly UiEvent onLook = new();
    /// <summary>Raised when the subject stops looking.</summary>
    public readonly UiEvent onStopLook = new();

    /// <summary>The subject looks at the target.</summary>
    public bool isLooking => m_isLooking;

    /// <summary>Writes <paramref name="msg"/> to the log (a target for event wiring).</summary>
    public void Prin(string msg) => Debug.Log(msg);

    protected override void Update()
    {
        if (subject == null || target == null || subject.IsDestroyed || target.IsDestroyed) return;
        var towards = target.position - subject.position;
        var forward = subject.forward;
        float angle = towards.LengthSquared() < 1e-12f ? 0f : AngleBetween(forward, towards);
        m_isLooking = angle <= minAngle;
        if (m_isLooking != previousLookingState)
        {
            previousLookingState = m_isLooking;
            if (m_isLooking) onStartLook.Invoke();
            else onStopLook.Invoke();
        }
        if (m_isLooking) onLook.Invoke();
    }

    /// <summary>Degrees between two directions.</summary>
    public static float AngleBetween(Vector3 a, Vector3 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-9f || lb < 1e-9f) return 0f;
        float cos = Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f);
        return MathF.Acos(cos) * MathUtil.Rad2Deg;
    }
}
