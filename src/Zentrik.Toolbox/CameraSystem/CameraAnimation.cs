using System.Numerics;
using Nautiko.Engine;

namespace Zentrik.Toolbox.CameraSystem;

/// <summary>
/// A slow drift of a <see cref="CameraShot"/> while it is the current shot: a steady glide along
/// <see cref="motionDirection"/> (in the shot's own axes) and a noise wobble that fades in over a second.
/// Each time the shot becomes current again the drift starts over from where the shot was made.
/// </summary>
public sealed class CameraAnimation : Component
{
    /// <summary>Which way the shot glides, in its own axes.</summary>
    public Vector3 motionDirection = new(0f, 0f, -1f);
    /// <summary>Glide speed, units per second.</summary>
    public float speed = 0.01f;
    /// <summary>How far the wobble reaches.</summary>
    public float noiseIntensity = 0.005f;
    /// <summary>How fast the wobble changes.</summary>
    public float noiseSpeed = 1f;
    /// <summary>The shot's position when this was created.</summary>
    public Vector3 startPosition;
    /// <summary>The glide so far.</summary>
    public Vector3 offset;
    /// <summary>The drift runs.</summary>
    public bool enableMotion;
    /// <summary>0..1: how much of the wobble is in (it fades in over one second).</summary>
    public float noiseEffectTimer;

    CameraShot? shot;

    protected override void Awake()
    {
        shot = GetComponent<CameraShot>();
        startPosition = transform.position;
        if (shot == null)
        {
            DisableMotion();
            return;
        }
        shot.onLock.AddListener(EnableMotion);
        shot.onUnlock.AddListener(DisableMotion);
        if (shot.locked) EnableMotion();
        else DisableMotion();
    }

    protected override void OnDestroy()
    {
        if (shot == null) return;
        shot.onLock.RemoveListener(EnableMotion);
        shot.onUnlock.RemoveListener(DisableMotion);
    }

    /// <summary>Starts the drift afresh.</summary>
    public void EnableMotion() => SetMotion(true);

    /// <summary>Stops the drift.</summary>
    public void DisableMotion() => SetMotion(false);

    void SetMotion(bool on)
    {
        enabled = on;
        enableMotion = on;
        offset = Vector3.Zero;
        noiseEffectTimer = 0f;
    }

    protected override void Update()
    {
        if (!enableMotion) return;
        float dt = Time.deltaTime;
        var t = transform;
        var direction = motionDirection.Length() > 1e-5f ? Vector3.Normalize(motionDirection) : Vector3.Zero;
        offset += t.TransformDirection(direction) * speed * dt;
        var position = startPosition + offset;
        noiseEffectTimer = MathUtil.Clamp01(noiseEffectTimer + dt);
        if (noiseIntensity > 0f)
        {
            float s = Time.time * noiseSpeed;
            var wobble = new Vector3(PerlinNoise.Sample(s, 0f), PerlinNoise.Sample(0f, s), PerlinNoise.Sample(-s, 0f));
            position += noiseEffectTimer * wobble * noiseIntensity * 1.5f;
        }
        t.position = position;
    }
}
