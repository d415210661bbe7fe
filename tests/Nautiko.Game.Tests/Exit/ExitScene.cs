/*
 * Builds a small headless level in which the exit tests can play an evacuation frame by frame. The
 * constructor resets the host and the passenger first, then creates the cameras, the body with its
 * state machine, and the trigger zones, and runs one frame. From there a test calls the static
 * InflateManager.GetUp, steps with StepUntil, and reads states and flags. The requests and
 * outcomes are static fields of InflateManager, so scenes share them and only one can be in use at
 * a time.
 */
using System.Numerics;
using Nautiko.Engine;
using Nautiko.Game.Tests.Gestures;

namespace Nautiko.Game.Tests.Exit;

/// <summary>
/// An exit: the state machine on the <see cref="InflateManager"/> object walks the body ("Body", carrying the
/// collider "Bip001 Pelvis") up the aisle from z = 0 to 6 in 3 s, through the inflate zone (z 2..6.5) to the door
/// zone (z 4.5..6.5), then drops it through the water surface at y = −1.5. The vest rides on the seat until the
/// get-up moves it onto the body; the phone moves into the hand.
/// </summary>
sealed class ExitScene
{
    /// <summary>
    /// Twenty frames a second. The walk covers 6 units in 3 s, so the body moves 0.1 per frame;
    /// tests also use this to turn frame counts into seconds.
    /// </summary>
    public const float Dt = 0.05f;

    public readonly HeadlessHost host;
    public readonly InflateManager exit;
    public readonly Animator machine;
    public readonly Transform body, pelvis, seat, vest, hand, phone;
    public readonly SmoothFollow follower;
    public readonly WaterRipple ripple;
    public readonly Splash splash;
    /// <summary>
    /// 11025 samples at 44100 Hz last a quarter of a second, so the sound has ended well before a
    /// test checks for silence.
    /// </summary>
    public readonly AudioClip inflateSound = AudioClip.Create("inflate", 44100 / 4, 1, 44100);

    public ExitScene()
    {
        host = Fixture.Fresh(frameTime: Dt);
        GestureScene.ResetPassenger();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        follower = cam.AddComponent<SmoothFollow>();
        var cameras = new GameObject("Cameras");
        cameras.AddComponent<CameraManager3D>();
        foreach (var place in new[] { "Default", "Motion" })
        {
            var p = new GameObject(place, cameras.transform);
            new GameObject("Seat", p.transform);
            p.AddComponent<CameraPlace>();
        }

        var root = new GameObject("Exit");
        // The clips address this object by the path "Body" below the animator's object, so its
        // name and parent must stay as they are.
        body = new GameObject("Body", root.transform).transform;
        pelvis = new GameObject("Bip001 Pelvis", body).transform;
        // The pelvis sits at the body's origin, so with this radius it touches a zone 0.2 before
        // the body's centre gets there.
        pelvis.gameObject.AddComponent<SphereCollider>().radius = 0.2f;
        hand = new GameObject("Hand", body).transform;
        hand.localPosition = new Vector3(0.3f, 0.5f, 0f);
        // The seat is outside the exit's hierarchy, so the walk does not move it; the vest and
        // phone stay behind unless they are given new parents.
        seat = new GameObject("Seat").transform;
        seat.position = new Vector3(0, 0, -1);
        vest = new GameObject("Vest", seat).transform;
        vest.localPosition = new Vector3(0, 0.4f, 0);
        phone = new GameObject("Phone", seat).transform;
        phone.localPosition = new Vector3(0.2f, 0.1f, 0);

        machine = root.AddComponent<Animator>();
        machine.runtimeAnimatorController = Controller();
        exit = root.AddComponent<InflateManager>();
        exit.transfToBlock = body;
        exit.childA = vest; exit.parentA = pelvis;
        exit.childB = phone; exit.parentB = hand;
        exit.cameraPlace = follower;

        // Zones are given as centre and full size: 4.25 ± 2.25 gives z 2 to 6.5. The door zone
        // lies inside this one, so at the door both are entered.
        Zone<AllowInflate>("Allow", new Vector3(0, 0, 4.25f), new Vector3(2, 2, 4.5f));
        Zone<RightInflatePosition>("Door", new Vector3(0, 0, 5.5f), new Vector3(2, 2, 2f));
        ripple = new GameObject("Water").AddComponent<WaterRipple>();
        // A thin slab from y −1.6 to −1.4. The splash zone below has the same box, so one fall
        // sets off both.
        Zone<EnableWater>("Surface", new Vector3(0, -1.5f, 6f), new Vector3(4, 0.2f, 4)).waterRipple = ripple;
        splash = Zone<Splash>("Splash", new Vector3(0, -1.5f, 6f), new Vector3(4, 0.2f, 4));
        splash.splash = new GameObject("Drops").AddComponent<ParticleSystem>();
        splash.foam = new GameObject("Foam").AddComponent<ParticleSystem>();
        // Emission starts switched off, so any drops a test counts were started by the splash.
        splash.splash.emission.enabled = splash.foam.emission.enabled = false;

        // The clips are assigned after this frame, so nothing the components set up during it can
        // replace them.
        host.Step();
        exit.inflateSound = inflateSound;
        splash.splashClip = AudioClip.Create("splash", 44100 / 4, 1, 44100);
    }

    static T Zone<T>(string name, Vector3 center, Vector3 size) where T : Component, new()
    {
        var go = new GameObject(name);
        go.transform.position = center;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Three ways lead out of Walk: WrongInflate to Trapped, Inflate to the inflated jump, and
    /// WrongJump to the flat one. All fades are zero, so a new state is current at once and tests
    /// can check it on the next frame.
    /// </summary>
    static AnimatorController Controller()
    {
        var c = new AnimatorController("Exit");
        foreach (var t in new[] { "GetUp", "WrongJump", "Inflate", "WrongInflate", "Reset", "Restart" }) c.AddTrigger(t);
        c.AddFloat("Angle");
        var layer = c.baseLayer;
        var seated = layer.AddState("Seated", Move("seated", Vector3.Zero, Vector3.Zero, 1f));
        var walk = layer.AddState("Walk", Move("walk", Vector3.Zero, new Vector3(0, 0, 6), 3f));
        var jump = layer.AddState("Jump", Move("jump", new Vector3(0, 0, 6), new Vector3(0, -2.5f, 6.5f), 1f));
        var flat = layer.AddState("Floating_WrongInflated", Move("flat", new Vector3(0, -2.5f, 6.5f), new Vector3(0, -2.5f, 6.5f), 1f));
        // Without a clip this state does not move the body; the jump after it starts from z = 6
        // wherever the inflation happened.
        var right = layer.AddState("Inflate_Right", null);
        var jumpUp = layer.AddState("JumpInflated", Move("jumpUp", new Vector3(0, 0, 6), new Vector3(0, -2f, 6.5f), 1f));
        var afloat = layer.AddState("Floating_Inflated", Move("afloat", new Vector3(0, -1.4f, 6.5f), new Vector3(0, -1.4f, 6.5f), 1f));
        // trapped: the clip pushes the body forward and up; the pin keeps x and z
        var trapped = layer.AddState("Trapped", Move("trapped", new Vector3(0, 0, 3), new Vector3(1, 1, 5), 2f));
        seated.AddTransition(walk).If("GetUp").Fade(0f);
        walk.AddTransition(trapped).If("WrongInflate").Fade(0f);
        walk.AddTransition(right).If("Inflate").Fade(0f);
        // Needs both the trigger and the end of the clip. The trigger is armed at the get-up, so
        // the body still walks the full 3 s before it jumps.
        walk.AddTransition(jump).If("WrongJump").ExitAt(1f).Fade(0f);
        jump.AddTransition(flat).ExitAt(1f).Fade(0f);
        right.AddTransition(jumpUp).ExitAt(1f).Fade(0f);
        jumpUp.AddTransition(afloat).ExitAt(1f).Fade(0f);
        layer.AddAnyStateTransition(seated).If("Reset").Fade(0f);
        return c;
    }

    /// <summary>
    /// Two linear keys give constant speed. Only position is keyed, so a rotation set by a test
    /// survives the clip.
    /// </summary>
    static AnimationClip Move(string name, Vector3 from, Vector3 to, float seconds)
    {
        var clip = new AnimationClip(name);
        clip.AddPositionKey("Body", 0f, from, KeyInterpolation.Linear);
        clip.AddPositionKey("Body", seconds, to, KeyInterpolation.Linear);
        return clip;
    }

    public bool InState(string name) => machine.GetCurrentAnimatorStateInfo(0).IsName(name);

    /// <summary>Steps until the condition holds (at most <paramref name="limit"/> frames); returns the frames run.</summary>
    public int StepUntil(Func<bool> condition, int limit = 400)
    {
        // The condition is tested before the first step, so 0 means that it already held.
        int n = 0;
        while (!condition())
        {
            Assert.True(n < limit, "condition not reached");
            host.Step();
            n++;
        }
        return n;
    }

    /// <summary>What the level's inflate button does when pressed.</summary>
    public static void PressInflate()
    {
        // The position at the moment of the press decides which request is made; the manager acts
        // on it in a later frame.
        if (RightInflatePosition.rightPosition) InflateManager.inflate = true;
        else InflateManager.wrongInflate = true;
    }
}
