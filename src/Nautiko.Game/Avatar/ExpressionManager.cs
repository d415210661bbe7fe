using System.Collections;
using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// The passenger's reactions: a named bundle of face expression, body animation, voice line and a look at the
/// player. Also drives the current expression's blend shape on the face every frame.
/// </summary>
public class ExpressionManager : Component
{
    public enum FaceExpression { None = 0, Angry = 1, Surprised = 2, Happy = 3, Scared = 4, Chicken = 5 }

    /// <summary>Body animations; each name is the trigger set on the passenger.</summary>
    public enum BodyAnimation { None = 0, Shake_Head = 1, Clap_Hands = 2, Move_Feet = 3, Final = 4, Smooth_Feet = 5 }

    /// <summary>One reaction, looked up by <see cref="name"/>.</summary>
    public class Reaction
    {
        public string name = "";
        public FaceExpression faceExpression = FaceExpression.None;
        public BodyAnimation bodyAnimation = BodyAnimation.None;
        /// <summary>Italian lines, at least as many as the English ones.</summary>
        public List<AudioClip?> talkClips = new();
        /// <summary>English lines; their count is the number of lines.</summary>
        public List<AudioClip?> talkClips_EN = new();
        public AudioClip? addClip;
        /// <summary>Seconds between the start and the voice line.</summary>
        public float talkDelay;
        public bool lookPlayer = true;
        /// <summary>The expression stays on the face after the reaction.</summary>
        public bool persistentExpression;
        /// <summary>The order the lines are spoken in, shuffled once.</summary>
        public int[] shuffleVector = Array.Empty<int>();
        /// <summary>Position in <see cref="shuffleVector"/> of the last line played.</summary>
        public int index = -1;
        public bool initialized;

        /// <summary>The next voice line, in one random order that then repeats; null without lines.</summary>
        public AudioClip? GetNextClip()
        {
            int n = talkClips_EN?.Count ?? 0;
            if (n == 0) return null;
            if (!initialized || shuffleVector == null || shuffleVector.Length != n)
            {
                shuffleVector = new int[n];
                Utility.InitializeVector(shuffleVector);
                Utility.ShuffleVector(shuffleVector);
                initialized = true;
                index = -1;
            }
            index++;
            if (index >= n || index < 0) index = 0;
            int line = shuffleVector[index];
            // an Italian list that is short or has a gap falls back to the English line
            if (LanguageManager.IsIT() && talkClips != null && line < talkClips.Count && talkClips[line] != null)
                return talkClips[line];
            return talkClips_EN![line];
        }
    }

    /// <summary>Seconds the expression takes to fade out at the end of a reaction, and the wait after it.</summary>
    public const float FadeOutSeconds = 0.3f, EndWait = 0.5f;

    public static ExpressionManager? instance;
    /// <summary>A reaction is playing; error triggers refuse to fire meanwhile.</summary>
    public static bool inReaction;

    static ExpressionManager() => StaticState.Register(ResetStatics);

    static void ResetStatics()
    {
        instance = null;
        inReaction = false;
    }

    /// <summary>The face that shows the expressions.</summary>
    public SkinnedMeshRenderer? faceLink;
    public Utility.Fader expressionFader = new(0.3f);
    public List<Reaction> reactions = new();
    public FaceExpression actualExpression = FaceExpression.None;
    public AudioSource? audioSource;
    public AudioSource? alternativeAudioSource;

    /// <summary>The face blend shape an expression drives, or -1.</summary>
    public static int BlendShapeOf(FaceExpression expression) => expression switch
    {
        FaceExpression.Angry => 3,
        FaceExpression.Surprised => 2,
        FaceExpression.Happy => 4,
        FaceExpression.Chicken => 5,
        _ => -1,
    };

    protected override void Awake()
    {
        instance = this;
        // a reaction cut short by a scene change must not keep the triggers refusing
        inReaction = false;
        audioSource = AddComponent<AudioSource>();
        audioSource.playOnAwake = false;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
            inReaction = false;
        }
    }

    /// <summary>Starts the first reaction of that name; does not check <see cref="inReaction"/>.</summary>
    public void DoReaction(string name)
    {
        if (reactions != null)
            foreach (var r in reactions)
                if (r != null && r.name == name)
                {
                    StartCoroutine(ReactionAnimation(r));
                    return;
                }
        Debug.Log("reazione non trovata");
    }

    protected override void LateUpdate()
    {
        int shape = BlendShapeOf(actualExpression);
        if (shape < 0 || faceLink == null || faceLink.IsDestroyed) return;
        faceLink.SetBlendShapeWeight(shape, 100f * expressionFader.GetCosValue());
    }

    IEnumerator ReactionAnimation(Reaction r)
    {
        inReaction = true;
        var body = HumanoidAnimationManager.animator;
        if (r.bodyAnimation != BodyAnimation.None && body != null && !body.IsDestroyed)
            body.SetTrigger(r.bodyAnimation.ToString());
        if (r.addClip != null)
        {
            if (alternativeAudioSource == null || alternativeAudioSource.IsDestroyed)
            {
                alternativeAudioSource = AddComponent<AudioSource>();
                alternativeAudioSource.playOnAwake = false;
            }
            alternativeAudioSource.clip = r.addClip;
            alternativeAudioSource.Play();
        }
        yield return new WaitForSeconds(float.IsFinite(r.talkDelay) ? MathF.Max(0f, r.talkDelay) : 0f);

        expressionFader.StartFadeUp();
        actualExpression = r.faceExpression;
        if (r.lookPlayer) Look.LookAt();
        var line = r.GetNextClip();
        if (line != null && audioSource != null && !audioSource.IsDestroyed)
        {
            audioSource.clip = line;
            audioSource.Play();
            yield return new WaitForSeconds(line.length);
        }

        if (r.lookPlayer) Look.Reset();
        if (r.persistentExpression) actualExpression = FaceExpression.None;
        if (actualExpression != FaceExpression.None)
        {
            expressionFader.Duration = FadeOutSeconds;
            expressionFader.StartFadeDown();
            yield return new WaitForSeconds(EndWait);
            actualExpression = FaceExpression.None;
            inReaction = false;
        }
        else inReaction = false;
    }
}
