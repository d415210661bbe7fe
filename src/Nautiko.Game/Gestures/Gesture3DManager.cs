using System.Collections;
using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// The sequence of drag gestures of a procedure: its children, in order. After all updates it scrubs
/// the passenger's "_POST" state of the current gesture with the drag, and moves on when the gesture
/// completes. After the last one the passenger is dressed and the closing routine runs.
/// </summary>
public class Gesture3DManager : Component
{
    /// <summary>The "Final" reaction plays only when the challenge took no longer than this.</summary>
    public const float FinalReactionMaxSeconds = 25f;

    public static readonly List<Gesture3D> gestures = new();
    /// <summary>Index of the current gesture; the number of gestures once the sequence is over.</summary>
    public static int actualGestureSequence;
    /// <summary>Abandon the current gesture at the next late update; kept across scenes until used.</summary>
    public static bool skipGesture;
    /// <summary>The place of the current gesture, set at each advance; kept across scenes until set.</summary>
    public static CameraPlace? targetCamera;
    /// <summary>The last gesture has completed.</summary>
    public static bool dressed;
    /// <summary>The closing routine has finished (never in "Game", where the exit follows).</summary>
    public static bool ended;

    static Gesture3DManager() => StaticState.Register(ResetStatics);

    static void ResetStatics()
    {
        gestures.Clear();
        actualGestureSequence = 0;
        skipGesture = false;
        targetCamera = null;
        dressed = ended = false;
    }

    public Animator? animator;
    /// <summary>The progress last written into each gesture's animation; 1 once complete.</summary>
    public List<float> lastSetted = new();
    /// <summary>The share of each gesture's "_POST" clip that its drag covers.</summary>
    public List<float> alphaReducer = new() { 0.6f, 0.457f, 0.5f, 0.6f, 0.37f, 0.5f, 0.1f, 0.5f, 0.45f };
    /// <summary>Copy of the challenge's time, refreshed every late update.</summary>
    public float lastTimer;

    protected override void Start()
    {
        dressed = false;
        ended = false;
        actualGestureSequence = 0;
        animator = HumanoidAnimationManager.animator;
        gestures.Clear();
        for (int i = 0; i < transform.childCount; i++)
        {
            var g = transform.GetChild(i).gameObject.GetComponent<Gesture3D>();
            if (g == null) continue;
            if (gestures.Count == alphaReducer.Count)
            {
                Debug.LogWarning($"Gesture3DManager: only {alphaReducer.Count} gestures are played; '{g.name}' and later ones are left out.");
                break;
            }
            gestures.Add(g);
        }
        if (gestures.Count > 0) gestures[0].isActivable = true;
        lastSetted.Clear();
        for (int i = 0; i < gestures.Count; i++) lastSetted.Add(0f);
    }

    protected override void LateUpdate()
    {
        if (actualGestureSequence >= 0 && actualGestureSequence < gestures.Count) SetAnimation(gestures[actualGestureSequence]);
        lastTimer = ChallengeInterface.lastTimer;
    }

    /// <summary>Asks to abandon the current gesture at the next late update, as if it had completed, without its animation.</summary>
    public static void SkipGesture() => skipGesture = true;

    /// <summary>Starts the highlight pulse of the current gesture's interactive object.</summary>
    public static void EnlightActualInteractiveObject()
    {
        var target = Current()?.connectedObject;
        if (target == null || target.IsDestroyed) return;
        var obj = target.gameObject.GetComponent<InteractiveObject>();
        if (obj != null) obj.lightned = true;
    }

    /// <summary>World position of the current gesture (of the last one once the sequence is over; zero without gestures).</summary>
    public static Vector3 ActualGesturePosition()
    {
        var g = Current() ?? (gestures.Count > 0 ? gestures[^1] : null);
        return g != null && !g.IsDestroyed ? g.transform.position : Vector3.Zero;
    }

    /// <summary>The sequence is over or its current gesture is being dragged.</summary>
    public static bool InInteraction()
    {
        var g = Current();
        return g == null || g.isActivated;
    }

    /// <summary>The sequence is over or its current gesture is complete.</summary>
    public static bool ActualCompletion()
    {
        var g = Current();
        return g == null || g.isComplete;
    }

    static Gesture3D? Current()
        => actualGestureSequence >= 0 && actualGestureSequence < gestures.Count ? gestures[actualGestureSequence] : null;

    /// <summary>Drives the gesture's animation states from its progress, and advances the sequence once it is done.</summary>
    public void SetAnimation(Gesture3D g)
    {
        if (animator == null || animator.IsDestroyed) animator = HumanoidAnimationManager.animator;
        var a = animator;
        if (a == null || a.IsDestroyed || g == null) return;
        int i = actualGestureSequence;
        while (lastSetted.Count <= i) lastSetted.Add(0f);
        float reducer = i < alphaReducer.Count ? alphaReducer[i] : 1f;

        if (g.isComplete && !g.isActivated) EvacuationInterface.allowShowCircle = false;

        var state = a.GetCurrentAnimatorStateInfo(0);
        bool inPost = state.IsName(g.name_POST);
        if (g.isActivated && (inPost || (state.IsName(g.name_PRE) && g.alpha > 0f)))
        {
            lastSetted[i] = g.alpha;
            float t = g.alpha * reducer;
            a.Play(g.name_POST, 0, t);
            if (inPost) a.SetNormalizedTime(0, t);
        }

        if (g.isComplete && lastSetted[i] < 1f)
        {
            // the rest of the clip plays by itself
            lastSetted[i] = 1f;
            a.Play(g.name_POST, 0, reducer);
        }

        a.SetBool(g.name_Active, g.isActivated || g.isComplete);

        if (g.isComplete || skipGesture) Advance(g);
    }

    void Advance(Gesture3D g)
    {
        skipGesture = false;
        g.isActivable = false;
        g.Abandon();
        PickingLayers.SetPickable(g.connectedObject, false);
        actualGestureSequence++;
        var next = Current();
        if (next != null)
        {
            if (g.autoCameraChange && next.cameraPlace != null) CameraManager3D.SetCamPos(next.cameraPlace.name, 1f);
            next.isActivable = true;
            targetCamera = next.cameraPlace;
            return;
        }
        dressed = true;
        CameraManager3D.SetCamPos(InteractionNames.Objects.DefaultPlace, 1f);
        HumanoidAnimationManager.instance?.GoUp();
        StartCoroutine(FinalAnimation());
    }

    /// <summary>The closing routine: the exit's get-up in "Game"; elsewhere <see cref="ended"/>, after the "Final" reaction in a fast challenge.</summary>
    public IEnumerator FinalAnimation()
    {
        yield return new WaitForSeconds(1.2f);
        string scene = SceneManager.GetActiveScene().name;
        if (scene == ShellNames.Scenes.Evacuation)
        {
            InflateManager.getUp = true;
            yield break;
        }
        if (scene != ShellNames.Scenes.TimeChallenge)
        {
            ended = true;
            yield break;
        }
        if (lastTimer > FinalReactionMaxSeconds) yield return new WaitForSeconds(1f);
        else
        {
            ExpressionManager.instance?.DoReaction(AvatarNames.Reactions.Final);
            yield return new WaitForSeconds(4f);
        }
        ended = true;
    }
}
