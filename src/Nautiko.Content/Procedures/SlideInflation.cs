using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>
/// An escape slide packed at a door's sill: told to inflate, it bursts out with a hiss, unrolls from hanging down
/// the fuselage to its slope, and fills out to its full length and width with a little overshoot.
/// </summary>
public sealed class SlideInflation : Component
{
    public float seconds = 2.2f;
    /// <summary>Degrees below the horizontal: packed, hanging down the side, and at rest on its slope.</summary>
    public float hangingAngle = 78f, restAngle = 34f;
    public AudioSource? sound;
    public AudioClip? hiss;

    float clock = -1f;
    Quaternion facing = Quaternion.Identity;
    MeshRenderer[] parts = [];

    protected override void Awake()
    {
        facing = transform.localRotation;
        // packed away in the door's sill until it fires
        parts = GetComponentsInChildren<MeshRenderer>(true);
        foreach (var r in parts) r.enabled = false;
        Pose(0f);
    }

    /// <summary>Starts the inflation; again while inflating or inflated does nothing.</summary>
    public void Inflate()
    {
        if (clock >= 0f) return;
        clock = 0f;
        foreach (var r in parts) r.enabled = true;
        if (sound != null && hiss != null) sound.PlayOneShot(hiss);
    }

    protected override void Update()
    {
        if (clock < 0f || clock > seconds) return;
        clock += Time.deltaTime;
        Pose(MathUtil.Clamp01(clock / seconds));
    }

    void Pose(float t)
    {
        // out fast, then settling: a little past full length before coming back
        float grow = 1f - MathF.Pow(1f - t, 3f);
        float overshoot = 1f + 0.06f * MathF.Sin(MathF.PI * MathUtil.Clamp01((t - 0.55f) / 0.45f));
        float angle = hangingAngle + (restAngle - hangingAngle) * MathUtil.Clamp01(t * 1.4f);
        transform.localRotation = facing * MathUtil.Euler(angle, 0f, 0f);
        float length = (0.06f + 0.94f * grow) * (t > 0.55f ? overshoot : 1f);
        float width = 0.35f + 0.65f * MathUtil.Clamp01(t * 1.8f);
        transform.localScale = new Vector3(width, 0.3f + 0.7f * MathUtil.Clamp01(t * 2f), length);
    }
}
