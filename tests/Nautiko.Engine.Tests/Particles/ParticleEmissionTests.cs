/*
 * Checks how many particles a system makes, how playing, pausing and stopping act on them, and how
 * bad settings are handled. Fresh supplies a system that is not playing, with a lifetime of 10
 * seconds, so in the short runs here no particle dies unless a test shortens that. A test then
 * calls Play or Emit, steps a known number of frames, and compares the count with rate times time.
 * The motion tests borrow Fresh too.
 */
using Nautiko.Engine;
using Nautiko.Engine.Tests.Platform;

namespace Nautiko.Engine.Tests;

/// <summary>How many particles a system makes, when, and what the host may read of them.</summary>
public class ParticleEmissionTests
{
    internal static (HeadlessHost host, ParticleSystem ps) Fresh(float dt = 1f / 60f, Action<ParticleSystem>? setUp = null)
    {
        GameLoop.ResetWorld();
        var host = new HeadlessHost { frameTime = dt };
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.main.startLifetime = 10f;
        // Runs after the defaults above, so a test can override them, and before the first frame,
        // so the system starts with the final settings.
        setUp?.Invoke(ps);
        host.Step(1);
        return (host, ps);
    }

    [Theory]
    [InlineData(20, 1000, 20)]
    [InlineData(50, 30, 30)]
    [InlineData(0, 30, 0)]
    public void EmitMakesThatManyUpToTheMaximum(int emit, int max, int expected)
    {
        var (host, ps) = Fresh(setUp: p => p.main.maxParticles = max);
        ps.Emit(emit);
        Assert.Equal(expected, ps.particleCount);
        Assert.Equal(expected, ps.particles.Length);
        ps.Emit(emit);
        // The second call only tops up to the maximum: with 50 asked and room for 30, the count
        // stays 30.
        Assert.Equal(Math.Min(2 * emit, max), ps.particleCount);
        Assert.False(ps.isPlaying); // emitting by hand does not start the system
        host.Step(1);
        Assert.Equal(Math.Min(2 * emit, max), ps.particleCount);
    }

    [Theory]
    [InlineData(1f / 60f, 10f, 20)]
    [InlineData(1f / 30f, 10f, 20)]
    [InlineData(0.037f, 25f, 49)] // 54 frames: 1.998 s
    [InlineData(0.02f, 7.5f, 15)]
    public void RateOverTimeEmitsTheRateTimesTheSecondsPlayed(float dt, float rate, int expected)
    {
        var (host, ps) = Fresh(dt, p => p.emission.rateOverTime = rate);
        ps.Play();
        // The small addend keeps the cast from losing a frame when the division lands just under a
        // whole number. For 0.037 the result is 54 frames, and 1.998 s at 25 per second gives
        // 49.95, of which 49 are whole particles.
        host.Step((int)(2f / dt + 1e-3f));
        Assert.Equal(expected, ps.particleCount);
    }

    [Fact]
    public void EmissionSwitchedOffKeepsPlayingButEmitsNothing()
    {
        var (host, ps) = Fresh(setUp: p => p.emission.rateOverTime = 30f);
        ps.Play();
        host.Step(30);
        int before = ps.particleCount;
        ps.emission.enabled = false;
        host.Step(30);
        Assert.True(ps.isPlaying);
        Assert.Equal(before, ps.particleCount);
        ps.emission.enabled = true;
        host.Step(30);
        // Half a second at 30 per second adds 15, so the time spent switched off is not made up
        // for.
        Assert.Equal(before + 15, ps.particleCount);
    }

    [Fact]
    public void ACycleThatDoesNotLoopStopsEmittingAndEndsWithItsLastParticle()
    {
        var (host, ps) = Fresh(setUp: p =>
        {
            p.main.duration = 1f;
            p.main.loop = false;
            p.main.startLifetime = 0.5f;
            p.emission.rateOverTime = 20f;
        });
        ps.Play();
        // Sixty frames complete the one-second cycle: emission is over, but the system counts as
        // playing while particles remain.
        host.Step(60);
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying);
        host.Step(32); // the last ones were born in the cycle's last frame and live 0.5 s
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void ALoopingCycleKeepsTheRateAcrossCycles()
    {
        var (host, ps) = Fresh(setUp: p => { p.main.duration = 0.5f; p.emission.rateOverTime = 10f; });
        ps.Play();
        // Three seconds are six cycles of 0.5 s. At 10 per second that makes 30, so nothing is
        // lost or doubled where one cycle meets the next.
        host.Step(180);
        Assert.Equal(30, ps.particleCount);
        Assert.True(ps.isEmitting);
    }

    [Fact]
    public void StopLetsParticlesLiveOutClearRemovesThemPauseFreezesThem()
    {
        var (host, ps) = Fresh(setUp: p => { p.main.startLifetime = 1f; p.emission.rateOverTime = 60f; p.main.startSpeed = 1f; });
        ps.Play();
        host.Step(30);
        int alive = ps.particleCount;

        ps.Pause();
        // ToArray takes a copy, so the later comparison is with the state at the pause. The 120
        // frames are twice the lifetime and would kill every particle if they still aged.
        var frozen = ps.particles.ToArray();
        host.Step(120);
        Assert.True(ps.isPaused);
        Assert.Equal(frozen, ps.particles.ToArray());

        ps.Play(); // resumes
        ps.Stop();
        Assert.False(ps.isPlaying);
        // One frame after Stop the count is unchanged: nothing is born, and the oldest is only
        // about half a second old.
        host.Step(1);
        Assert.Equal(alive, ps.particleCount);
        // With these frames even the youngest particle passes its lifetime of one second.
        host.Step(60);
        Assert.Equal(0, ps.particleCount);

        ps.Emit(5);
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void TheSameSetUpGivesTheSameParticles()
    {
        // Each run resets the world and builds its own system, so equal results mean that the
        // random values start over in the same way, for timed and manual emission alike.
        static ParticleSystem.Particle[] Run()
        {
            var (host, ps) = Fresh(setUp: p =>
            {
                p.shape.shapeType = ParticleSystemShapeType.Sphere;
                p.main.startSpeed = new ParticleSystem.MinMaxCurve(1f, 3f);
                p.main.startSize = new ParticleSystem.MinMaxCurve(0.1f, 0.3f);
                p.emission.rateOverTime = 50f;
            });
            ps.Play();
            host.Step(40);
            ps.Emit(7);
            return ps.particles.ToArray();
        }
        var a = Run();
        var b = Run();
        Assert.Equal(a.Length, b.Length);
        Assert.Equal(a, b);
        // Guards the comparison above: two runs with constant sizes would be equal without testing
        // the random values.
        Assert.True(a.Select(p => p.size).Distinct().Count() > 10, "sizes vary within their range");
    }

    [Fact]
    public void PlayOnAwakeStartsWhenEnabledAndSwitchingOffClears()
    {
        GameLoop.ResetWorld();
        var host = new HeadlessHost();
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.emission.rateOverTime = 60f;
        host.Step(10);
        Assert.True(ps.isPlaying);
        Assert.Equal(10, ps.particleCount);

        var seen = new List<ParticleSystem>();
        ParticleSystem.GetActive(seen);
        Assert.Equal(new[] { ps }, seen);

        ps.gameObject.SetActive(false);
        Assert.Equal(0, ps.particleCount);
        // The same list is passed again and must come back empty, so GetActive replaces its
        // contents and does not append.
        ParticleSystem.GetActive(seen);
        Assert.Empty(seen);
        ps.gameObject.SetActive(true);
        // Enabling the object again starts from zero: five frames at 60 per second give five
        // particles.
        host.Step(5);
        Assert.Equal(5, ps.particleCount);
    }

    [Fact]
    public void TheDefaultTextureIsASoftDotMadeOnce()
    {
        var (_, ps) = Fresh();
        var t = ps.texture;
        Assert.Same(ParticleSystem.defaultTexture, t);
        Assert.True(t.GetPixel(t.width / 2, t.height / 2).a > 0.95f);
        Assert.Equal(0f, t.GetPixel(0, 0).a);
        // Halfway from the centre to the right edge the alpha must be in between, which a
        // hard-edged disc would fail.
        float mid = t.GetPixel(t.width / 2 + t.width / 4, t.height / 2).a;
        Assert.InRange(mid, 0.2f, 0.8f);

        var custom = new Texture2D(4, 4);
        ps.material = new Material(Shader.Find("Particles/Additive")) { mainTexture = custom };
        Assert.Same(custom, ps.texture);
    }

    [Fact]
    public void BadSettingsWarnAndFallBack()
    {
        var (host, ps) = Fresh();
        using var log = new LogCapture();
        ps.main.startLifetime = float.NaN;
        ps.main.startSpeed = float.PositiveInfinity;
        ps.main.maxParticles = -5;
        ps.emission.rateOverTime = float.NaN;
        ps.main.startColor = new Color(float.NaN, 0, 0);
        ps.colorOverLifetime.color.SetKeys();
        ps.sizeOverLifetime.size.SetKeys((0f, 1f), (0.2f, 2f), (0.4f, 1f), (0.6f, 2f), (0.8f, 1f));
        ps.Emit(-3);
        // One warning for each bad call above: five settings, two key lists and the negative Emit.
        Assert.Equal(8, log.Of(LogLevel.Warning).Count);
        Assert.Equal(10f, ps.main.startLifetime.constant);
        Assert.Equal(5f, ps.main.startSpeed.constant);
        Assert.Equal(0, ps.main.maxParticles);
        Assert.Equal(10f, ps.emission.rateOverTime);
        Assert.Equal(Color.white, ps.main.startColor);
        // An empty key list still leaves one key, and a list of five is cut to four.
        Assert.Equal(1, ps.colorOverLifetime.color.keyCount);
        Assert.Equal(4, ps.sizeOverLifetime.size.keyCount);
        // The maximum of -5 became 0, so even a valid Emit makes nothing.
        ps.Emit(3);
        host.Step(2);
        Assert.Equal(0, ps.particleCount);
    }
}
