using System.Collections;
using System.Numerics;
using Nautiko.Engine;
using Zentrik.Toolbox;

namespace Zentrik.BodySimulation;

/// <summary>
/// Living eyes: the lids blink every few seconds and the gaze glances a little off the resting direction now and
/// then; both come more often, and the glances go further, with <see cref="arousal"/>. The eyes turn smoothly
/// towards where they look; the lids are a blend shape of <see cref="skinnedMeshRenderer"/>.
/// </summary>
public sealed class Eyes : Component
{
    /// <summary>How fast the eyes turn towards where they look, per second.</summary>
    public const float EyeTurnRate = 25f;

    static int seedCounter;

    static Eyes() => StaticState.Register(ResetStatics);

    static void ResetStatics() => seedCounter = 0;

    /// <summary>The left eye's bone.</summary>
    public Transform? leftEye;
    /// <summary>The right eye's bone.</summary>
    public Transform? rightEye;
    /// <summary>Its forward direction is the resting gaze.</summary>
    public Transform? lookRef;
    /// <summary>The face whose blend shape closes the lids.</summary>
    public SkinnedMeshRenderer? skinnedMeshRenderer;
    /// <summary>The lid weight when open (x) and closed (y).</summary>
    public Vector2 blinkRange = new(0f, 100f);
    /// <summary>The lids' blend shape.</summary>
    public int blinkBlendId;
    /// <summary>Seconds between blinks, drawn between x and y.</summary>
    public Vector2 blinkDurationRange = new(5f, 7f);
    /// <summary>Seconds one way of a blink; it comes back in as long.</summary>
    public float blinkDuration = 0.2f;
    /// <summary>Degrees a glance may go off the resting gaze, up or down and to either side.</summary>
    public float maxOffset = 6f;
    /// <summary>Seconds between glances, drawn between x and y.</summary>
    public Vector2 offsetSightChangeDuration = new(1.5f, 2.5f);
    /// <summary>The running blink loop, or null.</summary>
    public Coroutine? blinkLoopCoroutine;
    /// <summary>The current glance: a turn of the resting gaze.</summary>
    public Quaternion lookOffsetRotation = Quaternion.Identity;
    /// <summary>The left eye's smoothed rotation.</summary>
    public Quaternion leftEyeRotation = Quaternion.Identity;
    /// <summary>The right eye's smoothed rotation.</summary>
    public Quaternion rightEyeRotation = Quaternion.Identity;

    float m_arousal;
    Coroutine? glanceLoopCoroutine;
    readonly ValueTween lid = new();
    bool reopenLoopAfterLid;
    bool looping;
    readonly Delay blinkWait = new(), glanceWait = new();
    Random random = new(1);

    /// <summary>0 calm .. 1 agitated: shortens the waits by up to half and widens the glances by up to twice.</summary>
    public float arousal
    {
        get => m_arousal;
        set => m_arousal = MathUtil.Clamp01(value);
    }

    /// <summary>Where the eyes look: the resting gaze turned by the current glance.</summary>
    public Vector3 lookDirection
    {
        get
        {
            var forward = lookRef != null ? lookRef.forward : transform.forward;
            return Vector3.Transform(forward, lookOffsetRotation);
        }
    }

    /// <summary>The lid tween is running.</summary>
    public bool isTweening => lid.isRunning;

    protected override void Awake()
    {
        random = new Random(unchecked(0x5EED + 7919 * ++seedCounter));
        if (leftEye != null) leftEyeRotation = leftEye.rotation;
        if (rightEye != null) rightEyeRotation = rightEye.rotation;
    }

    protected override void Start()
    {
        StartBlinkLoop();
        StartChangeLookOffsetLoop();
        Open();
    }

    // the loops stop with the object; they come back with it
    protected override void OnEnable()
    {
        if (!looping) return;
        StartBlinkLoop();
        StartChangeLookOffsetLoop();
    }

    protected override void OnDisable() => looping = blinkLoopCoroutine != null || glanceLoopCoroutine != null;

    // only this component's tween: other objects' tweens are theirs
    protected override void OnDestroy() => lid.Cancel();

    /// <summary>Starts the blink loop afresh (stopping a running one).</summary>
    public void StartBlinkLoop()
    {
        StopBlinkLoop();
        if (isActiveAndEnabled) blinkLoopCoroutine = StartCoroutine(BlinkLoop());
    }

    /// <summary>Stops blinking.</summary>
    public void StopBlinkLoop()
    {
        if (blinkLoopCoroutine != null) StopCoroutine(blinkLoopCoroutine);
        blinkLoopCoroutine = null;
    }

    /// <summary>Starts the glance loop afresh.</summary>
    public void StartChangeLookOffsetLoop()
    {
        if (glanceLoopCoroutine != null) StopCoroutine(glanceLoopCoroutine);
        glanceLoopCoroutine = isActiveAndEnabled ? StartCoroutine(GlanceLoop()) : null;
    }

    IEnumerator BlinkLoop()
    {
        while (true)
        {
            yield return blinkWait.For(Draw(blinkDurationRange) * (1f - 0.5f * m_arousal));
            Blink();
        }
    }

    IEnumerator GlanceLoop()
    {
        while (true)
        {
            yield return glanceWait.For(Draw(offsetSightChangeDuration) * (1f - 0.5f * m_arousal));
            ChangeLookOffset();
        }
    }

    float Draw(Vector2 range) => range.X + (range.Y - range.X) * (float)random.NextDouble();

    /// <summary>Closes and opens the lids once (quartic ease-in-out, out and back).</summary>
    public void Blink()
    {
        if (skinnedMeshRenderer == null) return;
        lid.Start(blinkRange.X, blinkRange.Y, blinkDuration, Ease.InOutQuart, andBack: true);
    }

    /// <summary>Opens the lids over two blink durations, then blinks on as before.</summary>
    public void Open()
    {
        StopBlinkLoop();
        MoveLid(blinkRange.X);
        reopenLoopAfterLid = true;
    }

    /// <summary>Closes the lids over two blink durations and stops blinking.</summary>
    public void Close()
    {
        StopBlinkLoop();
        MoveLid(blinkRange.Y);
        reopenLoopAfterLid = false;
    }

    void MoveLid(float to)
    {
        float from = skinnedMeshRenderer != null ? skinnedMeshRenderer.GetBlendShapeWeight(blinkBlendId) : to;
        lid.Start(from, to, 2f * blinkDuration, Ease.InOutQuart);
    }

    /// <summary>Picks a new glance: pitch, then yaw, each within ±<see cref="maxOffset"/> × (1 + arousal).</summary>
    public void ChangeLookOffset()
    {
        float k = 1f + m_arousal;
        float pitch = (float)(random.NextDouble() * 2 - 1) * maxOffset;
        float yaw = (float)(random.NextDouble() * 2 - 1) * maxOffset;
        lookOffsetRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * k * MathUtil.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * k * MathUtil.Deg2Rad);
    }

    protected override void Update()
    {
        if (!lid.isRunning) return;
        bool done = lid.Step(Time.deltaTime);
        skinnedMeshRenderer?.SetBlendShapeWeight(blinkBlendId, lid.value);
        if (done && reopenLoopAfterLid)
        {
            reopenLoopAfterLid = false;
            StartBlinkLoop();
        }
    }

    protected override void LateUpdate() => RepositionEyes();

    /// <summary>Turns each eye a step towards <see cref="lookDirection"/>.</summary>
    public void RepositionEyes()
    {
        var up = lookRef != null ? lookRef.up : Vector3.UnitY;
        var goal = MathUtil.LookRotation(lookDirection, up);
        float f = EyeTurnRate * Time.deltaTime;
        if (leftEye != null)
        {
            leftEyeRotation = MathUtil.Slerp(leftEyeRotation, goal, f);
            leftEye.rotation = leftEyeRotation;
        }
        if (rightEye != null)
        {
            rightEyeRotation = MathUtil.Slerp(rightEyeRotation, goal, f);
            rightEye.rotation = rightEyeRotation;
        }
    }
}
