using System.Numerics;
using Nautiko.Engine;
using Zentrik.Toolbox;
using Zentrik.Toolbox.Audio;

namespace Zentrik.VirtualHuman;

/// <summary>
/// Moves a mouth to the voice being played: the louder the voice the wider the mouth; high tones open it ("A"),
/// low ones round it ("O"). With <see cref="talkNod"/> the head nods and turns a little while talking. Reads the
/// <see cref="SoundAnalyzer"/> on the same object.
/// </summary>
public sealed class AutoMouth : Component
{
    /// <summary>The pitch range that maps onto O (low) .. A (high) unless <see cref="customPitchSettings"/> says otherwise.</summary>
    public const float DefaultMinPitch = 80f, DefaultMaxPitch = 350f;
    /// <summary>The RMS at which the mouth starts to move, and the span over which it opens fully.</summary>
    public const float SilentRms = 0.004f, RmsSpan = 0.046f;

    /// <summary>The face whose blend shapes make the mouth.</summary>
    public SkinnedMeshRenderer? skinnedMesh;
    /// <summary>Blend shape of the open "A" mouth.</summary>
    public int aBlendShapeIndex;
    /// <summary>Blend shape of the rounded "O" mouth.</summary>
    public int oBlendShapeIndex = 1;
    /// <summary>Scales how wide the mouth opens.</summary>
    public float maxVolume = 1f;
    /// <summary>How fast the mouth follows the voice, per second.</summary>
    public float smoothFactor = 20f;
    /// <summary>Map the pitch range <see cref="minPitch"/>..<see cref="maxPitch"/> instead of the default one.</summary>
    public bool customPitchSettings;
    /// <summary>The pitch that makes a round "O", Hz.</summary>
    public float minPitch = DefaultMinPitch;
    /// <summary>The pitch that makes an open "A", Hz.</summary>
    public float maxPitch = DefaultMaxPitch;
    /// <summary>Nod and turn the head while talking.</summary>
    public bool talkNod;
    /// <summary>The bone that nods.</summary>
    public Transform? headBone;
    /// <summary>Degrees of the nod at full voice.</summary>
    public float nodIntensity = 20f;
    /// <summary>How fast the nod changes.</summary>
    public float nodSpeed = 1f;
    /// <summary>How fast the nod follows the voice's loudness, per second.</summary>
    public float nodSmoothFactor = 3f;
    /// <summary>Share of the nod that is a turn rather than a nod.</summary>
    public float nodDirection = 0.3f;
    /// <summary>Listen to the voice from the start.</summary>
    public bool enableSamplingAtStartup = true;
    /// <summary>Where loudness and pitch come from (the one on this object unless set).</summary>
    public SoundAnalyzer? soundAnalyzer;
    /// <summary>The smoothed "A" and "O" weights (0..100) and nod strength (0..1).</summary>
    public float aSmooth, oSmooth, smoothNod;

    bool sampling;
    Quaternion nodBase = Quaternion.Identity, nodWritten;
    bool nodApplied;

    /// <summary>Whether the voice is listened to; off, the mouth closes.</summary>
    public bool enableSampling { get => sampling; set => sampling = value; }

    protected override void Awake()
    {
        soundAnalyzer ??= GetComponent<SoundAnalyzer>();
        sampling = enableSamplingAtStartup;
    }

    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        float pitch = soundAnalyzer?.pitchValue ?? 0f, rms = soundAnalyzer?.rmsValue ?? 0f;
        float lo = customPitchSettings ? minPitch : DefaultMinPitch, hi = customPitchSettings ? maxPitch : DefaultMaxPitch;
        float p = hi == lo ? 0f : MathUtil.Clamp01((pitch - lo) / (hi - lo));
        float v = sampling ? MathUtil.Clamp01((rms - SilentRms) / RmsSpan) : 0f;
        float s = sampling ? p : 0.5f;
        float f = MathUtil.Clamp01(smoothFactor * dt);
        aSmooth += (s * maxVolume * 100f * v - aSmooth) * f;
        oSmooth += (v * (1f - s) * maxVolume * 100f - oSmooth) * f;
        if (skinnedMesh != null)
        {
            skinnedMesh.SetBlendShapeWeight(aBlendShapeIndex, aSmooth);
            skinnedMesh.SetBlendShapeWeight(oBlendShapeIndex, oSmooth);
        }
        if (talkNod) UpdateNodTalk(v);
    }

    /// <summary>
    /// Nods and turns the head by noise, as far as the smoothed <paramref name="talkVolume"/> allows, on top of the
    /// head's own pose: a pose written by someone else since the last frame becomes the new base, so the nod never
    /// piles up frame on frame.
    /// </summary>
    public void UpdateNodTalk(float talkVolume)
    {
        if (headBone == null) return;
        smoothNod += (talkVolume - smoothNod) * MathUtil.Clamp01(nodSmoothFactor * Time.deltaTime);
        float time = Time.time * nodSpeed;
        float u = PerlinNoise.Sample(0f, time), w = PerlinNoise.Sample(time, 0f);
        float turn = smoothNod * nodIntensity * 2f * (u - 0.5f) * nodDirection;
        float nod = smoothNod * nodIntensity * 2f * (w - 0.5f) * (1f - nodDirection);
        var current = headBone.localRotation;
        if (!nodApplied || current != nodWritten) nodBase = current;
        headBone.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathUtil.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, nod * MathUtil.Deg2Rad) * nodBase;
        nodWritten = headBone.localRotation;
        nodApplied = true;
    }
}
