/*
 * Sets up a one-passenger scene in a headless host, so a test can start reactions and step through
 * them frame by frame. The constructor resets the static state that reactions and gaze share, then
 * puts an animator, a face and an ExpressionManager on one body. A test registers a reaction with
 * Add, starts it on expressions, advances with host.Step or StepUntil, and reads the face through
 * Weight. Because that state is static, a second fixture overwrites what the first one set.
 */
using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Game.Tests;

/// <summary>A small passenger: a face with six blend shapes, a one-trigger body and the reaction manager.</summary>
sealed class AvatarFixture
{
    public const float Dt = 1f / 60f;
    public readonly HeadlessHost host;
    public readonly GameObject body;
    public readonly SkinnedMeshRenderer face;
    public readonly Animator animator;
    public readonly ExpressionManager expressions;
    public readonly List<string> log = new();

    public AvatarFixture(int seed = 7)
    {
        host = Fixture.Fresh(frameTime: Dt);
        Utility.random = new Random(seed);
        // Statics outlive a test: a reaction left running by an earlier one would still read as
        // running here.
        ExpressionManager.inReaction = false;
        ExpressionManager.instance = null;
        HumanoidAnimationManager.isUp = true;
        Look.lookFader = new Utility.Fader(0.5f);
        Debug.logMessageReceived += (_, text) => log.Add(text);

        var controller = new AnimatorController("Body");
        var idle = controller.baseLayer.AddState("Idle");
        // GetNames orders by value and Skip(1) drops the lowest. The others get a trigger and a
        // state of the same name, which tests look up with IsName.
        foreach (var name in Enum.GetNames<ExpressionManager.BodyAnimation>().Skip(1))
        {
            controller.AddTrigger(name);
            var s = controller.baseLayer.AddState(name);
            // With no fade the state is current one frame after its trigger; it returns to Idle
            // once played through.
            controller.baseLayer.AddAnyStateTransition(s).If(name).Fade(0f);
            s.AddTransition(idle).ExitAt(1f).Fade(0f);
        }
        body = new GameObject("Passenger");
        animator = body.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        body.AddComponent<HumanoidAnimationManager>();
        face = new GameObject("Face", body.transform).AddComponent<SkinnedMeshRenderer>();
        face.sharedMesh = FaceMesh(6);
        expressions = body.AddComponent<ExpressionManager>();
        expressions.faceLink = face;
    }

    public static Mesh FaceMesh(int shapes)
    {
        var mesh = new Mesh { vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY } };
        for (int i = 0; i < shapes; i++) mesh.AddBlendShapeFrame("S" + i, new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ });
        return mesh;
    }

    /// <summary>A tone of the given length: loud enough to open a mouth.</summary>
    public static AudioClip Tone(string name, float seconds, int rate = 22050, float amplitude = 0.4f)
    {
        var data = new float[(int)(seconds * rate)];
        for (int i = 0; i < data.Length; i++) data[i] = amplitude * MathF.Sin(i * 2f * MathF.PI * 220f / rate);
        return AudioClip.FromSamples(name, data, 1, rate);
    }

    public ExpressionManager.Reaction Add(string name, ExpressionManager.FaceExpression face, float talkDelay, float clipSeconds,
        bool persistent = false, ExpressionManager.BodyAnimation body = ExpressionManager.BodyAnimation.None)
    {
        var r = new ExpressionManager.Reaction
        {
            name = name, faceExpression = face, bodyAnimation = body, talkDelay = talkDelay, persistentExpression = persistent,
            talkClips_EN = new List<AudioClip?> { Tone(name, clipSeconds) },
        };
        // A separate list, so replacing an entry in one language leaves the other alone.
        r.talkClips = new List<AudioClip?>(r.talkClips_EN);
        expressions.reactions.Add(r);
        return r;
    }

    public float Weight(int shape) => face.GetBlendShapeWeight(shape);

    /// <summary>Steps until the condition holds or the frames run out; the frames stepped.</summary>
    public int StepUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 1; i <= maxFrames; i++)
        {
            host.Step();
            if (done()) return i;
        }
        // Not maxFrames, so a timeout differs from success on the last frame.
        return -1;
    }
}
