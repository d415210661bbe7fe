/*
 * Checks the timed coroutines in which WindManager switches particle systems on and off. Rig wires
 * up three systems that start silent, Run plays one routine and records two chosen systems after
 * every frame, and At looks up the recorded state at a given time. Frames are 1/256 s long so that
 * the switching times can be placed closely.
 */
using System.Collections;
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Scenery;

public class WindManagerTests
{
    static (HeadlessHost host, WindManager wind) Rig()
    {
        var host = SceneryFixture.Fresh(1f / 256f);
        var go = new GameObject("WindManager");
        var wind = go.AddComponent<WindManager>();
        wind.windIn = System("In", go);
        wind.windOut = System("Out", go);
        wind.windWhistle = System("Whistle", go);
        host.Step();
        return (host, wind);
    }

    static ParticleSystem System(string name, GameObject parent)
    {
        var ps = new GameObject(name, parent.transform).AddComponent<ParticleSystem>();
        // Off from the start, so any emission seen later comes from the routine.
        ps.emission.enabled = false;
        return ps;
    }

    /// <summary>Runs the routine, recording which systems emit at each frame's time.</summary>
    static (float end, List<(float t, bool a, bool b)> states) Run(HeadlessHost host, WindManager wind, int anim, ParticleSystem first, ParticleSystem second)
    {
        var states = new List<(float, bool, bool)>();
        float start = Time.time;
        var co = wind.StartCoroutine(wind.TubeAnimation(anim));
        // The ten-second limit turns a routine that never finishes into a failed end time instead
        // of an endless loop.
        while (!co.IsFinished && Time.time - start < 10f)
        {
            host.Step();
            states.Add((Time.time - start, first.emission.enabled, second.emission.enabled));
        }
        return (Time.time - start, states);
    }

    static bool At(List<(float t, bool a, bool b)> states, float t, bool second)
    {
        // Takes the first frame at or after t, and throws if the run ended before it.
        var s = states.First(x => x.t >= t);
        return second ? s.b : s.a;
    }

    [Fact]
    public void TheTubeBlowsOutOnceThenDrawsInThreeTimesAndEndsAfter4point9Seconds()
    {
        var (host, wind) = Rig();
        var (end, states) = Run(host, wind, 0, wind.windOut!, wind.windIn!);
        // Waits can only end on a frame, so the total may run over; nine frames allow about 0.035
        // s.
        Assert.InRange(end, 4.9f, 4.9f + 9f / 256f);
        // (time, out, in)
        foreach (var (t, o, i) in new[]
        {
            (0.7f, false, false), (0.9f, true, false), (1.85f, true, false), (1.95f, false, false),
            (2.35f, false, false), (2.45f, false, true), (2.85f, false, true), (2.95f, false, false),
            (3.45f, false, true), (3.95f, false, false), (4.45f, false, true), (4.85f, false, true),
        })
        {
            Assert.True(At(states, t, false) == o, $"out at {t}");
            Assert.True(At(states, t, true) == i, $"in at {t}");
        }
        Assert.False(wind.windIn!.emission.enabled || wind.windOut!.emission.enabled);
        Assert.False(wind.windWhistle!.emission.enabled);
    }

    [Fact]
    public void TheWhistleSoundsFrom1point3To2point5Seconds()
    {
        var (host, wind) = Rig();
        // The outflow goes in the second slot so that the last assertion can show it stayed off
        // throughout.
        var (end, states) = Run(host, wind, 1, wind.windWhistle!, wind.windOut!);
        Assert.InRange(end, 2.5f, 2.5f + 3f / 256f);
        Assert.False(At(states, 1.25f, false));
        Assert.True(At(states, 1.35f, false));
        Assert.True(At(states, 2.45f, false));
        Assert.False(wind.windWhistle!.emission.enabled);
        Assert.DoesNotContain(states, s => s.b);
    }

    [Fact]
    public void OtherPartsAndMissingSystemsDoNothing()
    {
        var (host, wind) = Rig();
        Assert.Same(wind, WindManager.instance);
        var co = wind.StartCoroutine(wind.TubeAnimation(7));
        // Finished without a single step: an unknown part has no waits.
        Assert.True(co.IsFinished);

        wind.windOut = null;
        wind.windIn = null;
        var tube = wind.StartCoroutine(wind.TubeAnimation(0));
        // Five seconds, just past the 4.9 s of the full sequence, which must run through without
        // its systems.
        host.Step(5 * 256);
        Assert.True(tube.IsFinished);
    }
}
