/*
 * Pins down the order of hooks within a frame and the way the clock advances. Stepper writes a
 * word to a static log from its hooks, its animation callback and two coroutines, and the tests
 * compare that log after stepping a headless host. The log outlives a world reset, so a test that
 * reads it clears it first. The clock tests use no component and read Time directly.
 */
using System.Collections;
using Nautiko.Engine;

namespace Nautiko.Engine.Tests;

public class FrameOrderTests
{
    sealed class Stepper : Component, IAnimated
    {
        public static readonly List<string> log = new();

        protected override void Start()
        {
            log.Add($"Start@{GameLoop.step}");
            AnimationSystem.Register(this);
            StartCoroutine(EveryFrame());
            StartCoroutine(EndOfFrame());
        }

        protected override void Update() => log.Add("Update");
        protected override void LateUpdate() => log.Add("LateUpdate");
        /// <summary>
        /// OnGUI can run for several event types in a frame; counting Repaint alone gives one
        /// entry.
        /// </summary>
        protected override void OnGUI() { if (Event.current.type == EventType.Repaint) log.Add("OnGUI"); }
        public void Evaluate(float dt) => log.Add("Animate");

        IEnumerator EveryFrame()
        {
            // Yields before logging, so the start itself leaves no entry.
            while (true) { yield return null; log.Add("Routine"); }
        }

        IEnumerator EndOfFrame()
        {
            while (true) { yield return new WaitForEndOfFrame(); log.Add("EndOfFrame"); }
        }
    }

    [Fact]
    public void HooksRunInTheFixedOrderEveryFrame()
    {
        GameLoop.ResetWorld();
        Stepper.log.Clear();
        var host = new HeadlessHost();
        new GameObject("s").AddComponent<Stepper>();
        host.Step();
        // Discards the first frame, which also holds Start and lacks Routine.
        Stepper.log.Clear();
        host.Step();
        Assert.Equal(new[] { "Update", "Routine", "Animate", "LateUpdate", "OnGUI", "EndOfFrame" }, Stepper.log);
    }

    [Fact]
    public void FirstFrameStartsBeforeUpdateAndRoutinesWaitANextFrame()
    {
        GameLoop.ResetWorld();
        Stepper.log.Clear();
        var host = new HeadlessHost();
        new GameObject("s").AddComponent<Stepper>();
        host.Step();
        // started in step 2; the routine yielded null during Start, so it resumes next frame only
        Assert.Equal(new[] { "Start@SceneLoadAndStart", "Update", "Animate", "LateUpdate", "OnGUI", "EndOfFrame" }, Stepper.log);
    }

    [Fact]
    public void ClockAdvancesScaledAndUnscaled()
    {
        GameLoop.ResetWorld();
        var host = new HeadlessHost { frameTime = 0.1f };
        host.Step(3);
        Assert.Equal(3, Time.frameCount);
        Assert.Equal(0.3f, Time.time, 4);
        Time.timeScale = 0.5f;
        host.Step(2);
        // 0.3 plus two frames of 0.05 gives 0.4, while unscaled time reaches 0.5.
        Assert.Equal(0.4f, Time.time, 4);
        Assert.Equal(0.5f, Time.unscaledTime, 4);
        Assert.Equal(0.05f, Time.deltaTime, 4);
        Assert.Equal(0.1f, Time.unscaledDeltaTime, 4);
        Time.timeScale = 0f;
        host.Step();
        Assert.Equal(0.4f, Time.time, 4);
        Assert.Equal(0f, Time.deltaTime);
    }

    [Fact]
    public void StalledFrameIsClampedSoTimersDoNotJump()
    {
        GameLoop.ResetWorld();
        var host = new HeadlessHost { frameTime = 5f };
        host.Step();
        Assert.Equal(Time.maximumDeltaTime, Time.deltaTime, 4);
    }
}
