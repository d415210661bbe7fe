/*
 * Covers the life of objects and components: waking, starting, enabling, disabling, messages,
 * lookup and destruction. Most tests call Fresh for an empty world and log, add Recorders through
 * Make, step the host and compare the shared log with the expected hooks. What matters throughout
 * is whether a call is made between frames or inside one, because waking and destruction are timed
 * differently in the two cases. Small private components provoke the cases a Recorder cannot:
 * spawning, self-destruction and throwing.
 */
using Nautiko.Engine;

namespace Nautiko.Engine.Tests;

public class LifecycleTests
{
    static HeadlessHost Fresh()
    {
        GameLoop.ResetWorld();
        // The log is static and would otherwise carry entries over from an earlier test.
        Recorder.log.Clear();
        return new HeadlessHost();
    }

    static Recorder Make(string label, GameObject? go = null)
    {
        go ??= new GameObject(label);
        var r = go.AddComponent<Recorder>();
        // Set after AddComponent, which is early enough between frames because waking waits for
        // the next step. Inside a frame the first hooks would already have logged the default
        // label.
        r.label = label;
        return r;
    }

    [Fact]
    public void ComponentsCreatedOutsideAFrameWakeInCreationOrderAtTheNextFrame()
    {
        var host = Fresh();
        Make("a"); Make("b");
        Assert.Empty(Recorder.log);
        host.Step();
        // Awake and OnEnable run as a pair for one component before the next one wakes; from Start
        // on, a hook goes through both components before the following hook begins.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate", "a.OnGUI", "b.OnGUI" }, Recorder.log);
    }

    sealed class Spawner : Component
    {
        public Recorder? spawned;
        protected override void Update()
        {
            // Limits the spawner to one child, however many frames run.
            if (spawned != null) return;
            spawned = new GameObject("child").AddComponent<Recorder>();
            spawned.label = "c";
            Recorder.log.Add("spawned");
        }
    }

    [Fact]
    public void ComponentCreatedMidFrameWakesAtOnceAndStartsNextFrame()
    {
        var host = Fresh();
        new GameObject("s").AddComponent<Spawner>();
        host.Step();
        // woken inside AddComponent, before the spawner could set the label
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "spawned" }, Recorder.log.Take(3));
        Assert.DoesNotContain("c.Update", Recorder.log);
        Recorder.log.Clear();
        host.Step();
        // Start was held over from the frame of creation and comes ahead of that frame's updates.
        Assert.Equal("c.Start", Recorder.log[0]);
        Assert.Contains("c.Update", Recorder.log);
    }

    [Fact]
    public void InactiveObjectsWaitForActivationToWake()
    {
        var host = Fresh();
        var parent = new GameObject("p");
        var child = new GameObject("child", parent.transform);
        Make("c", child);
        // The component has not woken yet, so deactivating the parent logs no OnDisable and merely
        // holds the wake back.
        parent.SetActive(false);
        host.Step(2);
        Assert.Empty(Recorder.log);
        parent.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.Start", "c.Update" }, Recorder.log.Take(4));
    }

    [Fact]
    public void DeactivatingAParentDisablesChildrenAndStopsTheirUpdates()
    {
        var host = Fresh();
        var parent = new GameObject("p");
        var r = Make("c", new GameObject("child", parent.transform));
        host.Step();
        Recorder.log.Clear();
        parent.SetActive(false);
        // OnDisable runs inside SetActive, with no step needed. The child keeps its own activeSelf
        // flag and is inactive only through its parent.
        Assert.Equal(new[] { "c.OnDisable" }, Recorder.log);
        Assert.False(r.gameObject.activeInHierarchy);
        Assert.True(r.gameObject.activeSelf);
        host.Step();
        Assert.Equal(new[] { "c.OnDisable" }, Recorder.log);
        parent.SetActive(true);
        Assert.Equal("c.OnEnable", Recorder.log[^1]);
        host.Step();
        Assert.DoesNotContain("c.Start", Recorder.log); // started once only
        Assert.Contains("c.Update", Recorder.log);
    }

    [Fact]
    public void DisablingAComponentCallsItsHooksOnce()
    {
        var host = Fresh();
        var r = Make("a");
        host.Step();
        Recorder.log.Clear();
        r.enabled = false;
        // Assigning the value it already has fires no second OnDisable.
        r.enabled = false;
        host.Step();
        r.enabled = true;
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable" }, Recorder.log);
    }

    [Fact]
    public void DestroyOutsideAFrameHappensBeforeTheNextFramesUpdates()
    {
        var host = Fresh();
        var r = Make("a");
        host.Step();
        Recorder.log.Clear();
        GameObject.Destroy(r.gameObject);
        // Destroy only queues the object here; the next step removes it ahead of the updates,
        // which is why a.Update is missing from the log below.
        Assert.False(r.IsDestroyed);
        host.Step();
        Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy" }, Recorder.log);
        Assert.True(r.IsDestroyed);
        Assert.Null(GameObject.Find("a"));
        Recorder.log.Clear();
        host.Step();
        Assert.Empty(Recorder.log);
    }

    sealed class SelfDestroyer : Component
    {
        /// <summary>
        /// The object lives until the frame ends, so its LateUpdate still runs after this call.
        /// </summary>
        protected override void Update() { Recorder.log.Add("self.Update"); Destroy(gameObject); }
        protected override void LateUpdate() => Recorder.log.Add("self.LateUpdate");
        protected override void OnDestroy() => Recorder.log.Add("self.OnDestroy");
    }

    [Fact]
    public void DestroyDuringAFrameWaitsForTheEndOfThatFrame()
    {
        var host = Fresh();
        var go = new GameObject("s");
        go.AddComponent<SelfDestroyer>();
        host.Step();
        Assert.Equal(new[] { "self.Update", "self.LateUpdate", "self.OnDestroy" }, Recorder.log);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void DelayedDestroyWaitsForScaledTime()
    {
        var host = Fresh();
        var go = new GameObject("x");
        host.frameTime = 0.1f;
        GameObject.Destroy(go, 0.35f);
        // Three frames of 0.1 reach 0.3, short of 0.35; the fourth reaches 0.4 and the object
        // goes.
        host.Step(3);
        Assert.False(go.IsDestroyed);
        host.Step(1);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void NamedMessagesReachEveryComponentThatHasTheMethod()
    {
        var host = Fresh();
        var go = new GameObject("laptop");
        Make("a", go); Make("b", go);
        // A component without the named methods, to show that it is passed over without stopping
        // the message.
        go.AddComponent<Spawner>();
        host.Step();
        Recorder.log.Clear();
        go.SendMessage("Vanish");
        go.SendMessage("Hit", 7);
        // A name that no component answers to adds nothing to the log and does not throw.
        go.SendMessage("NoSuchMethod");
        Assert.Equal(new[] { "a.Vanish", "b.Vanish", "a.Hit(7)", "b.Hit(7)" }, Recorder.log);
    }

    [Fact]
    public void AppPauseAndFocusReachComponents()
    {
        var host = Fresh();
        Make("a");
        host.Step();
        Recorder.log.Clear();
        GameLoop.SetPaused(true);
        // Repeating the current state sends nothing, so a single Pause entry is expected.
        GameLoop.SetPaused(true);
        GameLoop.SetFocused(false);
        Assert.Equal(new[] { "a.Pause(True)", "a.Focus(False)" }, Recorder.log);
    }

    sealed class Faulty : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void AFaultInOneComponentIsLoggedAndOthersStillRun()
    {
        var host = Fresh();
        new GameObject("bad").AddComponent<Faulty>();
        // Created after the faulty component, so its Update shows that the loop went on past the
        // exception.
        Make("a");
        var errors = new List<string>();
        Debug.writeToConsole = false;
        Debug.logMessageReceived += (l, m) => { if (l == LogLevel.Error) errors.Add(m); };
        try { host.Step(); }
        finally { Debug.writeToConsole = true; }
        Assert.Contains("a.Update", Recorder.log);
        Assert.Contains(errors, e => e.Contains("boom"));
    }

    [Fact]
    public void FindingObjectsAndComponents()
    {
        // The lookups work on objects as soon as they are built, so no host is kept and no frame
        // is run.
        Fresh();
        var root = new GameObject("Root");
        var arm = new GameObject("Arm", root.transform);
        var hand = new GameObject("Hand", arm.transform);
        var r = Make("h", hand);
        Assert.Same(hand.transform, root.transform.Find("Arm/Hand"));
        Assert.Same(arm.transform, root.transform.GetChild(0));
        Assert.Same(hand, GameObject.Find("Root/Arm/Hand"));
        // Find takes a full path or a bare name, and the name matches at depth, not just among
        // roots.
        Assert.Same(hand, GameObject.Find("Hand"));
        Assert.Same(r, root.GetComponentInChildren<Recorder>());
        Assert.Same(r, hand.GetComponentInParent<Recorder>());
        arm.SetActive(false);
        // Hand itself is still switched on; its inactive parent is enough to hide it from both
        // searches unless inactive objects are asked for.
        Assert.Null(GameObject.Find("Hand"));
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(r, root.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Null(root.transform.Find("Nope/Hand"));
    }
}
