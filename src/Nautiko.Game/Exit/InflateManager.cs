using System.Collections;
using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// The exit into the water after dressing: the get-up, the inflation (right at the door, wrong inside the
/// cabin) and the outcome, driven through the state machine on this object. The level sets the requests
/// (<see cref="getUp"/>, <see cref="inflate"/>, <see cref="wrongInflate"/>) and reads <see cref="endCondition"/>.
/// </summary>
public class InflateManager : Component
{
    public enum EndConditions { None = 0, Bad = 1, Good = 2 }

    public const string InflateSoundPath = ExitNames.Paths.InflateSound;
    /// <summary>Delay from the start of an inflation to its sound.</summary>
    public const float SoundDelay = 0.8f;

    /// <summary>Request: the passenger gets up and starts the exit.</summary>
    public static bool getUp;
    /// <summary>The get-up has been carried out.</summary>
    public static bool isUp;
    /// <summary>Request or fact: the vest was inflated in the wrong place.</summary>
    public static bool wrongInflate;
    public static bool wrongInflated;
    /// <summary>Request: inflate in the right place.</summary>
    public static bool inflate;
    public static bool inflated;
    public static Animator? animator;
    public static EndConditions endCondition;
    public static InflateManager? instance;

    static InflateManager() => StaticState.Register(ResetStatics);

    static void ResetStatics()
    {
        getUp = isUp = false;
        wrongInflate = wrongInflated = false;
        inflate = inflated = false;
        animator = null;
        endCondition = EndConditions.None;
        instance = null;
    }

    /// <summary>The inflation sound of a right inflation has been started.</summary>
    public bool soundPlay;
    /// <summary>The body a wrong inflation pins in place horizontally.</summary>
    public Transform? transfToBlock;
    /// <summary>Objects moved under new parents at the get-up.</summary>
    public Transform? childA, childB;
    public Transform? parentA, parentB;
    public Transform? origParentA, origParentB;
    public Vector3 blockPosition;
    public Vector3 childALocPos, childBLocPos;
    public Quaternion childALocRot = Quaternion.Identity, childBLocRot = Quaternion.Identity;
    /// <summary>How far <see cref="transfToBlock"/> faced away from the world's forward at the wrong inflation, 0..1.</summary>
    public float angle;
    /// <summary>The camera follower a wrong inflation switches off.</summary>
    public SmoothFollow? cameraPlace;
    public AudioSource? audioSource;
    public AudioClip? inflateSound;

    /// <summary>The children were moved by a get-up, so a reset has parents to give back.</summary>
    bool childrenMoved;

    protected override void Awake()
    {
        instance = this;
        audioSource = AddComponent<AudioSource>();
        audioSource.playOnAwake = false;
        inflateSound = Resources.Load<AudioClip>(InflateSoundPath);
        ClearState();
    }

    protected override void Start() => animator = GetComponent<Animator>();

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        animator = null;
    }

    static void ClearState()
    {
        endCondition = EndConditions.None;
        getUp = isUp = false;
        wrongInflate = wrongInflated = false;
        inflate = inflated = false;
    }

    /// <summary>Asks for the get-up that starts the exit.</summary>
    public static void GetUp() => getUp = true;

    protected override void Update()
    {
        var a = Machine();
        if (a != null)
        {
            var state = a.GetCurrentAnimatorStateInfo(0);
            if (state.IsName(ExitNames.States.FloatingInflated)) endCondition = EndConditions.Good;
            else if (state.IsName(ExitNames.States.FloatingWrongInflated)) endCondition = EndConditions.Bad;
        }

        if (getUp && !isUp)
        {
            a?.SetTrigger(ExitNames.Triggers.WrongJump);
            isUp = true;
            a?.SetTrigger(ExitNames.Triggers.GetUp);
            MoveChildren();
            CameraManager3D.SetCamPos(InteractionNames.Objects.MotionPlace, 2f);
        }

        if (wrongInflate && !wrongInflated)
        {
            wrongInflated = true;
            endCondition = EndConditions.Bad;
            a?.SetTrigger(ExitNames.Triggers.WrongInflate);
            StartCoroutine(InflateSound());
            if (transfToBlock != null)
            {
                blockPosition = transfToBlock.position;
                angle = BlockAngle(transfToBlock.forward);
            }
            if (cameraPlace != null) cameraPlace.enabled = false;
        }

        if (inflate && !inflated)
        {
            inflated = true;
            a?.SetTrigger(ExitNames.Triggers.Inflate);
            a?.ResetTrigger(ExitNames.Triggers.WrongJump);
        }

        if (!soundPlay && inflated && a != null && a.GetCurrentAnimatorStateInfo(0).IsName(ExitNames.States.InflateRight))
        {
            soundPlay = true;
            StartCoroutine(InflateSound());
        }
    }

    protected override void LateUpdate()
    {
        if (isUp)
        {
            Pin(childA, childALocPos, childALocRot);
            Pin(childB, childBLocPos, childBLocRot);
        }
        if (wrongInflated)
        {
            if (transfToBlock != null)
            {
                var p = transfToBlock.position;
                transfToBlock.position = new Vector3(blockPosition.X, p.Y, blockPosition.Z);
            }
            Machine()?.SetFloat(ExitNames.Parameters.Angle, angle);
        }
    }

    /// <summary>Back to the state before the get-up, for a retry.</summary>
    public void Reset()
    {
        ClearState();
        var a = Machine();
        a?.SetTrigger(ExitNames.Triggers.Reset);
        a?.SetTrigger(ExitNames.Triggers.WrongJump);
        if (cameraPlace != null) cameraPlace.enabled = true;
        if (childrenMoved)
        {
            childA?.SetParent(origParentA, true);
            childB?.SetParent(origParentB, true);
            childrenMoved = false;
        }
        soundPlay = false;
    }

    /// <summary>Replays the exit from the start.</summary>
    public void Restart() => Machine()?.SetTrigger(ExitNames.Triggers.Restart);

    /// <summary>
    /// (180 − d) / 90 clamped to 0..1, with d the angle in degrees between the world's forward and
    /// <paramref name="forward"/> (0 for a direction of near-zero length).
    /// </summary>
    public static float BlockAngle(Vector3 forward)
    {
        float d = 0f;
        float len = forward.Length();
        if (len > 1e-5f)
        {
            float cos = Math.Clamp(Vector3.Dot(Vector3.UnitZ, forward / len), -1f, 1f);
            d = MathF.Acos(cos) * MathUtil.Rad2Deg;
        }
        return MathUtil.Clamp01((180f - d) / 90f);
    }

    void MoveChildren()
    {
        if (childA != null)
        {
            origParentA = childA.parent;
            if (parentA != null) childA.SetParent(parentA, true);
            childALocPos = childA.localPosition;
            childALocRot = childA.localRotation;
        }
        if (childB != null)
        {
            origParentB = childB.parent;
            if (parentB != null) childB.SetParent(parentB, true);
            childBLocPos = childB.localPosition;
            childBLocRot = childB.localRotation;
        }
        childrenMoved = childA != null || childB != null;
    }

    static void Pin(Transform? child, Vector3 position, Quaternion rotation)
    {
        if (child == null) return;
        child.localPosition = position;
        child.localRotation = rotation;
    }

    Animator? Machine()
    {
        if (animator == null || animator.IsDestroyed) animator = GetComponent<Animator>();
        return animator;
    }

    IEnumerator InflateSound()
    {
        yield return new WaitForSeconds(SoundDelay);
        if (inflateSound != null && audioSource != null) audioSource.PlayOneShot(inflateSound);
    }
}
