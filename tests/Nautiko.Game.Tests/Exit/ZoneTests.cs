/*
 * Checks how the exit scene reacts to where the passenger's body is: the zone flags, the water
 * ripple, the splash, and the rocking of a floating object. The scene tests build an ExitScene,
 * place the body by hand, step the host and read the result, partly from static members of
 * AllowInflate, RightInflatePosition and EnableWater. A new position shows in those results only
 * after a step. The buoyancy test needs no scene and compares the rotation with a sine of engine
 * time.
 */
using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Exit;

public class ZoneTests
{
    [Fact]
    public void Only_the_pelvis_sets_the_zone_flags_and_leaving_clears_them()
    {
        var s = new ExitScene();
        // The bag sits at z = 5.5, where the body later sets both flags, so position alone is
        // shown not to be enough.
        var bag = new GameObject("Bag");
        bag.AddComponent<SphereCollider>().radius = 0.2f;
        bag.transform.position = new Vector3(0, 0, 5.5f);
        s.host.Step(3);
        Assert.False(AllowInflate.allowPosition);
        Assert.False(RightInflatePosition.rightPosition);

        s.body.position = new Vector3(0, 0, 3f); // in the allow zone only (no animation runs while seated)
        s.machine.enabled = false;
        s.host.Step();
        Assert.True(AllowInflate.allowPosition);
        Assert.False(RightInflatePosition.rightPosition);
        s.body.position = new Vector3(0, 0, 5.5f);
        s.host.Step();
        Assert.True(AllowInflate.allowPosition && RightInflatePosition.rightPosition);
        // Three more steps without moving show that the flags last while the body stays inside,
        // not just on the frame of entry.
        s.host.Step(3);
        Assert.True(AllowInflate.allowPosition && RightInflatePosition.rightPosition);
        s.body.position = new Vector3(0, 0, 10f);
        s.host.Step();
        Assert.False(AllowInflate.allowPosition || RightInflatePosition.rightPosition);
    }

    [Fact]
    public void The_water_ripples_once_the_pelvis_enters_and_a_reset_stills_it()
    {
        var s = new ExitScene();
        Assert.Same(s.ripple, EnableWater.waterRipple_);
        Assert.False(s.ripple.enabled);
        s.machine.enabled = false;
        s.body.position = new Vector3(0, -1.5f, 6f);
        s.host.Step();
        Assert.True(s.ripple.enabled);
        EnableWater.Reset();
        Assert.False(s.ripple.enabled);
        // The static reference may outlive the component, so the last Reset has no assertion: the
        // test passes if nothing throws.
        Component.Destroy(s.ripple);
        s.host.Step();
        EnableWater.Reset(); // a destroyed ripple is skipped
    }

    [Fact]
    public void The_pelvis_entering_the_surface_splashes_20_drops_10_foam_and_a_sound()
    {
        var s = new ExitScene();
        s.machine.enabled = false;
        s.body.position = new Vector3(0, -1.5f, 6f);
        s.host.Step();
        Assert.Equal(20, s.splash.splash!.particleCount);
        Assert.Equal(10, s.splash.foam!.particleCount);
        Assert.True(s.splash.audioSource!.isPlaying);
        s.host.Step(2); // staying inside is not a new splash
        // Particles may expire but none may be added, hence an upper bound and not an exact count.
        Assert.True(s.splash.splash.particleCount <= 20);

        s.splash.splash = null;
        s.splash.PlaySplash(); // missing systems are skipped
        // At most the first 10 foam particles can be left, so more than 10 proves that PlaySplash
        // went past the null splash and emitted foam.
        Assert.True(s.splash.foam.particleCount > 10);
    }

    [Fact]
    public void Buoyancy_rocks_at_most_0_8_degrees_about_one_axis_and_1_about_the_other()
    {
        var host = Fixture.Fresh(frameTime: 0.05f);
        var go = new GameObject("Float");
        // A start other than identity shows that the rocking is added to the original rotation and
        // does not replace it.
        var start = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        go.transform.rotation = start;
        var b = go.AddComponent<Buoyancy>();
        host.Step();
        Assert.Equal(start, b.originalRotation);

        float maxPitch = 0f, maxRoll = 0f;
        // 400 frames of 0.05 s make 20 s, about three periods of sin(t), so the peaks are reached.
        for (int n = 0; n < 400; n++)
        {
            host.Step();
            var rock = go.transform.rotation * Quaternion.Inverse(start); // pitch × roll
            Assert.True(Quaternion.Dot(Quaternion.Normalize(rock), b.Rock(Time.time) * Quaternion.Inverse(start)) > 0.99999f);
            // forward is untouched by the roll about z: its tilt is the pitch
            var f = Vector3.Transform(Vector3.UnitZ, rock);
            maxPitch = MathF.Max(maxPitch, MathF.Asin(MathF.Abs(f.Y)) * MathUtil.Rad2Deg);
            var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sin(Time.time) * MathUtil.Deg2Rad);
            var pitchOnly = rock * Quaternion.Inverse(roll);
            Assert.True(MathF.Abs(pitchOnly.Z) < 1e-4f && MathF.Abs(pitchOnly.Y) < 1e-4f, "the rest is a turn about x");
            // This records the sine, not the object. The roll itself is proved by the check above:
            // removing a roll of sin(t) degrees must leave no z part.
            maxRoll = MathF.Max(maxRoll, MathF.Abs(MathF.Sin(Time.time)));
        }
        Assert.InRange(maxPitch, 0.79f, 0.8001f);
        Assert.InRange(maxRoll, 0.99f, 1f);
    }
}
