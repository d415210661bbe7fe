/*
 * Checks what happens to particles after birth: ageing, gravity, simulation space, the emitter
 * shapes, and colour and size over life. The tests emit by hand, so the moment of birth and the
 * number are known, then step frames of 1/60 s and compare with values worked out from the frame
 * count. Fresh comes from the emission tests and returns a system that is not playing; existing
 * particles still move and age in that state.
 */
using System.Numerics;
using Nautiko.Engine;
using static Nautiko.Engine.Tests.ParticleEmissionTests;

namespace Nautiko.Engine.Tests;

/// <summary>Where particles go and how they look over their life.</summary>
public class ParticleMotionTests
{
    [Fact]
    public void ParticlesDieWhenTheirLifetimeIsUp()
    {
        var (host, ps) = Fresh(setUp: p => p.main.startLifetime = 1f);
        ps.Emit(10);
        // 54 frames are 0.9 s and the next 12 make it 1.1 s, so the checks lie clear of the exact
        // moment of death, where rounding could decide.
        host.Step(54);
        Assert.Equal(10, ps.particleCount);
        host.Step(12);
        Assert.Equal(0, ps.particleCount);

        ps.main.startLifetime = new ParticleSystem.MinMaxCurve(0.5f, 1.5f);
        ps.Emit(200);
        Assert.All(ps.particles.ToArray(), p => Assert.InRange(p.lifetime, 0.5f, 1.5f));
        host.Step(60);
        // Lifetimes spread evenly over 0.5 to 1.5 s leave about 100 of 200 alive after one second;
        // the wide range allows for chance.
        Assert.InRange(ps.particleCount, 60, 140); // about half outlive a second
        Assert.All(ps.particles.ToArray(), p => Assert.True(p.age < p.lifetime));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void GravityPullsParticlesDownByItsModifier(float modifier)
    {
        var (host, ps) = Fresh(setUp: p =>
        {
            // Without a shape the particle starts at the emitter itself and flies along its +Z,
            // which makes the path exact.
            p.shape.enabled = false;
            p.main.startSpeed = 2f;
            p.main.gravityModifier = modifier;
            p.main.simulationSpace = ParticleSystemSimulationSpace.World;
        });
        ps.transform.position = new Vector3(0f, 10f, 0f);
        ps.Emit(1);
        // Thirty frames are half a second. Gravity summed frame by frame gives a drop of g * dt² *
        // (1 + 2 + ... + 30): with full gravity 9.81 * 465 / 3600 = 1.267, against 1.226 from the
        // continuous formula. The test therefore depends on the order of the velocity and position
        // updates.
        const int n = 30;
        float dt = 1f / 60f;
        host.Step(n);
        var p = ps.particles[0];
        float g = 9.81f * modifier;
        Assert.Equal(-g * n * dt, p.velocity.Y, 3);
        // each frame adds the frame's gravity to the velocity, then moves
        Assert.Equal(10f - g * dt * dt * n * (n + 1) / 2f, p.position.Y, 3);
        Assert.Equal(2f * n * dt, p.position.Z, 3);
        Assert.Equal(0f, p.position.X);
    }

    [Fact]
    public void LocalParticlesFollowTheEmitterAndWorldParticlesStayWhereTheyWereBorn()
    {
        GameLoop.ResetWorld();
        var host = new HeadlessHost();
        ParticleSystem Make(ParticleSystemSimulationSpace space)
        {
            var ps = new GameObject(space.ToString()).AddComponent<ParticleSystem>();
            ps.main.playOnAwake = false;
            ps.main.startSpeed = 1f;
            ps.main.simulationSpace = space;
            ps.shape.enabled = false;
            ps.transform.rotation = MathUtil.Euler(0f, 90f, 0f); // +Z of the emitter is +X of the world
            return ps;
        }
        var local = Make(ParticleSystemSimulationSpace.Local);
        var world = Make(ParticleSystemSimulationSpace.World);
        host.Step(1);
        local.Emit(1);
        world.Emit(1);
        host.Step(60);
        // One second at speed 1 carries both one unit along the emitter's +Z. The two spaces agree
        // until the emitter moves.
        PhysicsFixture.Near(new Vector3(1f, 0f, 0f), local.particles[0].position);
        PhysicsFixture.Near(new Vector3(1f, 0f, 0f), world.particles[0].position);

        // Moves and turns the emitters while their particles are alive, which is where the two
        // spaces part.
        foreach (var ps in new[] { local, world })
        {
            ps.transform.position = new Vector3(0f, 5f, 0f);
            ps.transform.rotation = Quaternion.Identity;
        }
        host.Step(1);
        // The local particle keeps its offset along the emitter's +Z, one unit plus one more
        // frame, and the new pose is applied to it. The position is read in world coordinates in
        // both cases.
        PhysicsFixture.Near(new Vector3(0f, 5f, 1f + 1f / 60f), local.particles[0].position);
        PhysicsFixture.Near(new Vector3(1f + 1f / 60f, 0f, 0f), world.particles[0].position);
    }

    [Theory]
    [InlineData(ParticleSystemShapeType.Point)]
    [InlineData(ParticleSystemShapeType.Cone)]
    [InlineData(ParticleSystemShapeType.Sphere)]
    [InlineData(ParticleSystemShapeType.Box)]
    public void ShapesPlaceAndAimParticles(ParticleSystemShapeType type)
    {
        var (_, ps) = Fresh(setUp: p =>
        {
            p.main.startSpeed = 1f;
            p.main.maxParticles = 2000;
            p.shape.shapeType = type;
            p.shape.angle = 30f;
            p.shape.radius = 1.5f;
            // Full side lengths: the box check below expects half of each, 1, 2 and 3, either side
            // of the centre.
            p.shape.scale = new Vector3(2f, 4f, 6f);
        });
        ps.Emit(2000);
        var all = ps.particles.ToArray();
        foreach (var p in all)
        {
            Vector3 at = p.position, dir = p.velocity;
            // With a start speed of 1 the velocity is also the unit direction, which the cases
            // below rely on.
            Assert.Equal(1f, dir.Length(), 4);
            switch (type)
            {
                case ParticleSystemShapeType.Point:
                    Assert.Equal(Vector3.Zero, at);
                    Assert.Equal(Vector3.UnitZ, dir);
                    break;
                case ParticleSystemShapeType.Cone:
                    Assert.Equal(0f, at.Z);
                    Assert.True(new Vector2(at.X, at.Y).Length() <= 1.5f + 1e-4f);
                    // the tilt grows towards the rim, up to the cone's angle
                    float tilt = MathF.Acos(Math.Clamp(dir.Z, -1f, 1f)) * MathUtil.Rad2Deg;
                    // Tilt is proportional to the distance from the axis: born 0.75 out of 1.5, a
                    // particle leans 15° of the 30°.
                    Assert.Equal(30f * new Vector2(at.X, at.Y).Length() / 1.5f, tilt, 1);
                    break;
                case ParticleSystemShapeType.Sphere:
                    Assert.True(at.Length() <= 1.5f + 1e-4f);
                    // Next to the centre the outward direction is too ill-defined to normalise, so
                    // those particles are passed over.
                    if (at.Length() > 1e-3f) Assert.True(Vector3.Dot(Vector3.Normalize(at), dir) > 0.999f, "outwards");
                    break;
                case ParticleSystemShapeType.Box:
                    Assert.True(MathF.Abs(at.X) <= 1f && MathF.Abs(at.Y) <= 2f && MathF.Abs(at.Z) <= 3f, $"{at} inside the box");
                    Assert.Equal(Vector3.UnitZ, dir);
                    break;
            }
        }
        if (type is ParticleSystemShapeType.Sphere)
        {
            // Random unit directions nearly cancel: for 2000 of them the mean is typically about
            // 0.02 long, while a lopsided spread would exceed 0.1.
            var mean = all.Aggregate(Vector3.Zero, (s, p) => s + p.velocity) / all.Length;
            Assert.True(mean.Length() < 0.1f, $"directions spread all round, mean {mean}");
        }
        // About 1000 of the 2000 should fall on each side. Point is left out because its particles
        // are all born at X = 0.
        if (type is ParticleSystemShapeType.Cone or ParticleSystemShapeType.Box)
            Assert.True(all.Count(p => p.position.X > 0) is > 800 and < 1200, "spread evenly either side");
    }

    [Theory]
    [InlineData(60, 2f, 0.5f, 0f, 0.5f, 0.25f, 6f)]            // mid-life
    [InlineData(30, 2f, 0.75f, 0f, 0.25f, 0.375f, 4f)]         // a quarter of the way
    [InlineData(150, 3f, 1f / 6f, 0f, 5f / 6f, 1f / 12f, 2f)]  // past the middle key
    public void ColourAndSizeFollowTheirKeysOverTheLifetime(int frames, float lifetime, float r, float g, float b, float a, float size)
    {
        var (host, ps) = Fresh(setUp: p =>
        {
            p.main.startLifetime = lifetime;
            p.main.startSize = 2f;
            // The start colour is multiplied by the gradient: a quarter of the way the gradient's
            // alpha is 0.75, and 0.75 * 0.5 = 0.375.
            p.main.startColor = new Color(1f, 1f, 1f, 0.5f);
            p.colorOverLifetime.enabled = true;
            // keys out of order are sorted by time
            p.colorOverLifetime.color = new ParticleSystem.Gradient((1f, new Color(0f, 0f, 1f, 0f)), (0f, Color.red));
            p.sizeOverLifetime.enabled = true;
            // A factor on the start size of 2. At 5/6 of the life the curve has fallen from 3 to
            // 1, which gives size 2; at a quarter it has risen to 2, which gives 4.
            p.sizeOverLifetime.size = new ParticleSystem.Curve((0f, 1f), (0.5f, 3f), (1f, 0f));
        });
        ps.Emit(1);
        host.Step(frames);
        var p = ps.particles[0];
        Assert.Equal(r, p.color.r, 3);
        Assert.Equal(g, p.color.g, 3);
        Assert.Equal(b, p.color.b, 3);
        Assert.Equal(a, p.color.a, 3);
        Assert.Equal(size, p.size, 3);
    }
}
