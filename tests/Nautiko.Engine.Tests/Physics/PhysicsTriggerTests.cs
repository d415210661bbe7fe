/*
 * Checks when overlapping colliders send trigger enter, stay and exit messages, and to whom. Each
 * test gets a cleared world and a new HeadlessHost from Fresh, places colliders, attaches
 * listeners and then steps frames by hand. TriggerLog listeners write frame-stamped lines to one
 * static list, which Take drains between steps so that a test sees just the newest messages.
 * Expected lines therefore depend on the exact number of steps taken since Fresh and on the order
 * in which the two sides are told.
 */
using System.Numerics;
using Nautiko.Engine;
using static Nautiko.Engine.Tests.PhysicsFixture;

namespace Nautiko.Engine.Tests;

public class PhysicsTriggerTests
{
    /// <summary>Logs the trigger hooks it receives as "frame object.Hook(other)".</summary>
    sealed class TriggerLog : Component
    {
        /// <summary>
        /// Shared by all instances, so the lines also show the order of messages between objects;
        /// Fresh must clear it, or lines from an earlier test would remain.
        /// </summary>
        public static readonly List<string> log = new();
        public bool throwOnEnter;

        protected override void Start() => log.Add($"{Time.frameCount} {name}.Start");
        protected override void OnTriggerEnter(Collider other)
        {
            // Logged before the throw, so a faulty receiver still leaves proof that it was called.
            log.Add($"{Time.frameCount} {name}.Enter({other.name})");
            if (throwOnEnter) throw new InvalidOperationException("receiver fault");
        }
        protected override void OnTriggerStay(Collider other) => log.Add($"{Time.frameCount} {name}.Stay({other.name})");
        protected override void OnTriggerExit(Collider other) => log.Add($"{Time.frameCount} {name}.Exit({other.name})");
    }

    /// <summary>Keeps the exit argument to check it after its object is gone.</summary>
    sealed class ExitKeeper : Component
    {
        public Collider? lastExit;
        protected override void OnTriggerExit(Collider other) => lastExit = other;
    }

    /// <summary>
    /// Call this first in a test: the frame numbers in the expected lines count from its first
    /// step, which is frame 1.
    /// </summary>
    static HeadlessHost Fresh()
    {
        GameLoop.ResetWorld();
        TriggerLog.log.Clear();
        return new HeadlessHost();
    }

    static T Listen<T>(Component c) where T : Component, new() => c.gameObject.AddComponent<T>();

    /// <summary>
    /// Returns a copy because the shared list is emptied straight after. Start lines are dropped,
    /// so tests about pairs need not list them.
    /// </summary>
    static List<string> Take()
    {
        var copy = TriggerLog.log.Where(l => !l.Contains(".Start")).ToList();
        TriggerLog.log.Clear();
        return copy;
    }

    [Fact]
    public void MovingThroughATriggerSendsEnterThenStayThenExitToBothSides()
    {
        var host = Fresh();
        Listen<TriggerLog>(Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true));
        var pelvis = Sphere("Bip001 Pelvis", new Vector3(-3, 0, 0));
        Listen<TriggerLog>(pelvis);

        var zoneSide = new List<string>();
        var pelvisSide = new List<string>();
        for (int k = 1; k <= 12; k++)
        {
            // The half-sizes add up to 1 + 0.5 = 1.5 and touching counts: k = 3 gives -1.5
            // (enter), k = 9 gives 1.5 (still stay) and k = 10 gives 2 (exit).
            pelvis.transform.position = new Vector3(-3 + 0.5f * k, 0, 0); // touching from x = -1.5 to 1.5
            host.Step();
            // The receiver's name follows a space and ends with a dot, so " zone." does not match
            // a line where the zone is just the argument.
            foreach (var line in Take())
                (line.Contains(" zone.") ? zoneSide : pelvisSide).Add(line);
        }

        var expected = new List<string> { "3 zone.Enter(Bip001 Pelvis)" };
        for (int k = 4; k <= 9; k++) expected.Add($"{k} zone.Stay(Bip001 Pelvis)");
        expected.Add("10 zone.Exit(Bip001 Pelvis)");
        Assert.Equal(expected, zoneSide);
        // Mirrors the zone's lines for the other side. The brackets in the second replacement keep
        // the receiver name, just put in by the first, from being changed too.
        Assert.Equal(expected.Select(l => l.Replace("zone.", "Bip001 Pelvis.").Replace("(Bip001 Pelvis)", "(zone)")), pelvisSide);
    }

    [Fact]
    public void DisablingOrDeactivatingEndsThePairAndRestoringStartsItAgain()
    {
        var host = Fresh();
        Listen<TriggerLog>(Box("zone", Vector3.Zero, trigger: true));
        var body = Sphere("body", Vector3.Zero);
        Listen<TriggerLog>(body);
        host.Step();
        Assert.Equal(new[] { "1 zone.Enter(body)", "1 body.Enter(zone)" }, Take());

        // Just the collider is switched off; the body's TriggerLog stays enabled and so still
        // hears the exit.
        body.enabled = false;
        host.Step();
        Assert.Equal(new[] { "2 zone.Exit(body)", "2 body.Exit(zone)" }, Take());
        host.Step();
        // The exit is sent once, not repeated while the collider stays disabled.
        Assert.Empty(Take());

        body.enabled = true;
        host.Step();
        Assert.Equal(new[] { "4 zone.Enter(body)", "4 body.Enter(zone)" }, Take());

        // an inactive object's own components hear nothing; the zone still hears it leave
        body.gameObject.SetActive(false);
        host.Step();
        Assert.Equal(new[] { "5 zone.Exit(body)" }, Take());
        body.gameObject.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "6 zone.Enter(body)", "6 body.Enter(zone)" }, Take());

        // switching the zone off sends exit the same way
        GameObject.Find("zone")!.GetComponent<Collider>()!.enabled = false;
        // The zone's own log component is still live, so both sides hear this exit, unlike the
        // deactivated body above.
        host.Step();
        Assert.Equal(new[] { "7 zone.Exit(body)", "7 body.Exit(zone)" }, Take());
    }

    [Fact]
    public void DestroyingEitherSideSendsOneExitWithTheGoneCollider()
    {
        var host = Fresh();
        var zone = Box("zone", Vector3.Zero, trigger: true);
        // Two receivers sit on the zone: one keeps the collider reference for checking, the other
        // counts the messages.
        var keeper = Listen<ExitKeeper>(zone);
        Listen<TriggerLog>(zone);
        var body = Sphere("body", Vector3.Zero);
        host.Step();
        Take();

        GameObject.Destroy(body.gameObject); // gone before the next frame's updates
        host.Step();
        Assert.Equal(new[] { "2 zone.Exit(body)" }, Take());
        // The receiver gets the very same collider object, already marked destroyed, so it can
        // still tell which one left.
        Assert.Same(body, keeper.lastExit);
        Assert.True(keeper.lastExit!.IsDestroyed);
        // Frames 3 and 4 pass in silence, which is why the next body enters on frame 5.
        host.Step(2);
        Assert.Empty(Take());

        var other = Sphere("other", new Vector3(0.2f, 0, 0));
        Listen<TriggerLog>(other);
        host.Step();
        Assert.Equal(new[] { "5 zone.Enter(other)", "5 other.Enter(zone)" }, Take());
        GameObject.Destroy(zone.gameObject);
        // Two steps cover frames 6 and 7: the exit comes once, and the destroyed zone's own
        // listener says nothing.
        host.Step(2);
        Assert.Equal(new[] { "6 other.Exit(zone)" }, Take());
    }

    [Fact]
    public void PairsFormBetweenTriggersOnceAndNeverOnOneObjectOrBetweenSolids()
    {
        var host = Fresh();
        // Both are triggers, yet each side hears a single enter and not one for each trigger in
        // the pair.
        Listen<TriggerLog>(Sphere("a", Vector3.Zero, trigger: true));
        Listen<TriggerLog>(Sphere("b", new Vector3(0.5f, 0, 0), trigger: true));
        var multi = Box("multi", new Vector3(20, 0, 0), trigger: true);
        // This solid sphere overlaps the trigger box, so the pair would be valid if they were on
        // different objects.
        multi.gameObject.AddComponent<SphereCollider>(); // same object: no pair
        Listen<TriggerLog>(multi);
        Listen<TriggerLog>(Box("solid1", new Vector3(40, 0, 0)));
        // The centres are 0.5 apart, so the solids overlap; with no trigger between them no
        // message is sent.
        Listen<TriggerLog>(Box("solid2", new Vector3(40.5f, 0, 0)));
        host.Step();
        Assert.Equal(new[] { "1 a.Enter(b)", "1 b.Enter(a)" }, Take());
    }

    [Fact]
    public void ABodyPartFollowsItsMovingParentIntoAZone()
    {
        var host = Fresh();
        // The zone spans z = 9.5 to 10.5.
        Listen<TriggerLog>(Box("zone", new Vector3(0, 0, 10), new Vector3(4, 4, 1), trigger: true));
        var rig = new GameObject("rig");
        var hips = new GameObject("Bip001", rig.transform);
        var pelvis = new GameObject("Bip001 Pelvis", hips.transform);
        pelvis.transform.localPosition = new Vector3(0, 1, 0);
        var cap = pelvis.AddComponent<CapsuleCollider>();
        cap.radius = 0.2f;
        cap.height = 1f;
        host.Step();
        Assert.Empty(Take());
        // Moving the root alone brings the pelvis capsule to z = 9.4 to 9.8, so its world place
        // must come from the whole parent chain.
        rig.transform.position = new Vector3(0, 0, 9.6f);
        host.Step();
        Assert.Equal(new[] { "2 zone.Enter(Bip001 Pelvis)" }, Take());
        // The capsule now covers z = 10.1 to 11.1 and still overlaps the zone, so the pair
        // continues with a stay.
        hips.transform.localRotation = MathUtil.Euler(90, 0, 0); // pelvis swings forward to z = 10.6 and lies along Z
        host.Step();
        Assert.Equal(new[] { "3 zone.Stay(Bip001 Pelvis)" }, Take());
        // The pelvis is now at 12.3 + 1 = 13.3 and its near end at 12.8, beyond the zone.
        rig.transform.position = new Vector3(0, 0, 12.3f);
        host.Step();
        Assert.Equal(new[] { "4 zone.Exit(Bip001 Pelvis)" }, Take());
    }

    [Fact]
    public void OnlyLiveEnabledReceiversHearAndAFaultyOneDoesNotStopTheOthers()
    {
        var host = Fresh();
        var zone = Box("zone", Vector3.Zero, trigger: true);
        var faulty = Listen<TriggerLog>(zone);
        faulty.throwOnEnter = true;
        var sleeping = Listen<ExitKeeper>(zone);
        // The disabled component must hear nothing, which the null lastExit confirms at the end.
        sleeping.enabled = false;
        var body = Sphere("body", Vector3.Zero);
        Listen<TriggerLog>(body);
        var errors = new List<string>();
        void OnLog(LogLevel level, string text) { if (level == LogLevel.Error) errors.Add(text); }
        Debug.logMessageReceived += OnLog;
        try
        {
            host.Step();
            // Ends the pair, to show that the throw during enter did not stop it from being
            // tracked: both sides still get their exit.
            body.enabled = false;
            host.Step();
        }
        finally { Debug.logMessageReceived -= OnLog; }
        Assert.Equal(new[] { "1 zone.Enter(body)", "1 body.Enter(zone)", "2 zone.Exit(body)", "2 body.Exit(zone)" }, Take());
        Assert.Single(errors);
        Assert.Contains("receiver fault", errors[0]);
        Assert.Null(sleeping.lastExit);
    }

    /// <summary>Creates a body with a log inside the zone during its update on a chosen frame.</summary>
    sealed class Spawner : Component
    {
        public int atFrame;
        protected override void Update()
        {
            // Acts on a single frame; without this check a new body would appear on each update.
            if (Time.frameCount != atFrame) return;
            var go = new GameObject("late");
            go.AddComponent<SphereCollider>();
            go.AddComponent<TriggerLog>();
        }
    }

    [Fact]
    public void AColliderMadeMidFrameJoinsAfterItsObjectHasStarted()
    {
        var host = Fresh();
        Listen<TriggerLog>(Box("zone", Vector3.Zero, trigger: true));
        new GameObject("spawner").AddComponent<Spawner>().atFrame = 2;
        host.Step(3);
        // Reads the raw log, not Take, because the Start lines are what prove the order: the
        // object made during frame 2 starts on frame 3 and enters after that.
        var lines = TriggerLog.log.ToList();
        Assert.Equal(new[] { "1 zone.Start", "3 late.Start", "3 zone.Enter(late)", "3 late.Enter(zone)" }, lines);
    }
}
