/*
 * Tests when coroutines and delayed calls resume, and what stops them. Runner supplies routines
 * that log the frame they are in, and Fresh returns a host with 0.1 second frames that has already
 * run one, so routines start at frame 1. StartCoroutine runs a routine up to its first yield at
 * once, and later parts run as the host steps. The expected frame numbers and entry counts all
 * build on these two facts.
 */
using System.Collections;
using Nautiko.Engine;

namespace Nautiko.Engine.Tests;

public class RoutineTests
{
    sealed class Runner : Component
    {
        public readonly List<string> log = new();
        public bool flag;

        public IEnumerator Waits()
        {
            log.Add($"begin@{Time.frameCount}");
            yield return new WaitForSeconds(0.5f);
            log.Add($"scaled@{Time.frameCount}");
            yield return new WaitForSecondsRealtime(0.2f);
            log.Add($"real@{Time.frameCount}");
            yield return new WaitUntil(() => flag);
            log.Add($"until@{Time.frameCount}");
        }

        public IEnumerator Outer()
        {
            log.Add("outer-begin");
            yield return StartCoroutine(Inner());
            log.Add($"outer-after@{Time.frameCount}");
            yield return Inner();
            log.Add("outer-end");
        }

        IEnumerator Inner()
        {
            log.Add($"inner@{Time.frameCount}");
            yield return null;
            log.Add($"inner-done@{Time.frameCount}");
        }

        public IEnumerator Forever()
        {
            // Logs before yielding, so starting it adds one tick and each frame it survives adds
            // another.
            while (true) { log.Add("tick"); yield return null; }
        }
    }

    static (HeadlessHost host, Runner r) Fresh()
    {
        GameLoop.ResetWorld();
        var host = new HeadlessHost { frameTime = 0.1f };
        var r = new GameObject("r").AddComponent<Runner>();
        host.Step();
        return (host, r);
    }

    [Fact]
    public void WaitsForScaledThenRealTimeThenACondition()
    {
        var (host, r) = Fresh();
        double real = 0;
        // Puts real time under the test's control, so the realtime wait cannot end by itself while
        // frames are stepped.
        Time.realtimeClock = () => real;
        r.StartCoroutine(r.Waits());
        Assert.Equal("begin@1", r.log[0]);
        Time.timeScale = 0.5f; // 0.05 scaled s per frame: 0.5 s takes ten frames
        host.Step(9);
        Assert.Single(r.log);
        host.Step();
        Assert.Equal("scaled@11", r.log[1]);
        // frames alone do not pass real time
        host.Step(20);
        Assert.Equal(2, r.log.Count);
        real += 0.15;
        // 0.15 of the 0.2 seconds has passed, so the wait holds; the next addition makes it 0.25
        // and it ends in frame 33.
        host.Step();
        Assert.Equal(2, r.log.Count);
        real += 0.1;
        host.Step();
        Assert.Equal("real@33", r.log[2]);
        host.Step(3);
        Assert.Equal(3, r.log.Count);
        r.flag = true;
        host.Step();
        Assert.Equal("until@37", r.log[3]);
    }

    [Fact]
    public void NestedRoutinesResumeTheirCallerWhenTheyFinish()
    {
        var (host, r) = Fresh();
        r.StartCoroutine(r.Outer());
        host.Step(4);
        // A finished inner routine resumes its caller in the same frame, whether it was yielded as
        // a started coroutine or as a bare enumerator. That is why inner-done, outer-after and the
        // second inner all carry frame 2.
        Assert.Equal(new[] { "outer-begin", "inner@1", "inner-done@2", "outer-after@2", "inner@2", "inner-done@3", "outer-end" }, r.log);
    }

    [Fact]
    public void RoutinesStopWithTheirComponentAndOnDeactivation()
    {
        var (host, r) = Fresh();
        r.StartCoroutine(r.Forever());
        host.Step(2);
        Assert.Equal(3, r.log.Count);
        r.gameObject.SetActive(false);
        r.gameObject.SetActive(true);
        host.Step(2);
        // Deactivation ends the routine for good; switching the object back on does not revive it,
        // so the count stays at 3.
        Assert.Equal(3, r.log.Count);

        var co = r.StartCoroutine(r.Forever());
        host.Step();
        r.StopCoroutine(co);
        host.Step(2);
        // One tick from the start and one from the single step before StopCoroutine raise the
        // count from 3 to 5.
        Assert.Equal(5, r.log.Count);

        r.StartCoroutine(r.Forever());
        GameObject.Destroy(r.gameObject);
        host.Step(3);
        Assert.Equal(6, r.log.Count); // only the first step, run by the start itself
    }

    [Fact]
    public void DisablingTheComponentKeepsItsRoutinesRunning()
    {
        var (host, r) = Fresh();
        r.StartCoroutine(r.Forever());
        r.enabled = false;
        host.Step(2);
        // One tick at the start plus two frames: disabling, unlike deactivating, leaves routines
        // alone.
        Assert.Equal(3, r.log.Count);
    }

    [Fact]
    public void InvokeCallsTheNamedMethodAfterTheDelay()
    {
        var (host, r) = Fresh();
        var rec = r.gameObject.AddComponent<Recorder>();
        rec.label = "x";
        host.Step();
        Recorder.log.Clear();
        rec.Invoke("Vanish", 0.25f);
        // Two frames reach 0.2, short of the 0.25 delay; the third reaches 0.3 and the call is
        // made.
        host.Step(2);
        Assert.DoesNotContain("x.Vanish", Recorder.log);
        host.Step();
        Assert.Contains("x.Vanish", Recorder.log);
    }
}
