/*
 * Drives Light_Water by moving its object up and down and checks what it switches and fades. Flood
 * builds the full set of parts, At sets a height and runs one step, and the assertions read the
 * renderers, sound, particles and log. Between a start level of -0.564476 and a splash level of
 * -0.36 the sound, the globe's grey and the water's alpha follow the height; passing the splash
 * level sets off the splash and the light. The rig remembers its state between steps, so the order
 * of the At calls matters.
 */
using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Scenery;

public class LightWaterTests
{
    /// <summary>A flood: water object with two stacked water planes, sound, splash and foam, the emergency light, its lamp and a globe.</summary>
    sealed class Flood : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the host is fresh before the
        /// first object is made.
        /// </summary>
        public readonly HeadlessHost host = SceneryFixture.Fresh();
        public readonly Light_Water rig;
        public readonly MeshRenderer water, water2, lamp, globe;
        public readonly AudioSource sound;
        public readonly ParticleSystem splash, foam;
        public readonly Light light;
        public readonly List<string> log = new();

        public Flood()
        {
            var go = new GameObject("FloodWater");
            sound = go.AddComponent<AudioSource>();
            sound.clip = SceneryFixture.Clip();
            sound.loop = true;
            water = Plane("Surface", go.transform, 0.8f);
            // Starts at a different alpha from the first plane, so a test can tell whose alpha is
            // being used.
            water2 = Plane("Foam", water.transform, 0.3f);
            splash = Burst("Splash");
            foam = Burst("Foam");
            light = new GameObject("Emergency").AddComponent<Light>();
            lamp = Plane("Lamp", null, 1f);
            globe = Plane("Globe", null, 1f);
            rig = go.AddComponent<Light_Water>();
            rig.splash = splash;
            rig.foam = foam;
            rig.emergencyLight = light;
            rig.lightRenderer = lamp;
            rig.globe = globe;
            // Attached last, so messages from the set-up above do not reach the log.
            Debug.logMessageReceived += OnLog;
        }

        void OnLog(LogLevel level, string text) => log.Add(text);

        /// <summary>
        /// The log event is static and would keep this flood listening after its test, hence the
        /// using in the tests.
        /// </summary>
        public void Dispose() => Debug.logMessageReceived -= OnLog;

        static MeshRenderer Plane(string name, Transform? parent, float alpha)
        {
            var r = new GameObject(name, parent).AddComponent<MeshRenderer>();
            r.mesh = new Mesh();
            r.sharedMaterial = new Material(Shader.Find("Transparent/Diffuse"), new Color(1f, 1f, 1f, alpha));
            return r;
        }

        static ParticleSystem Burst(string name)
        {
            var ps = new GameObject(name).AddComponent<ParticleSystem>();
            // Nothing plays by itself, so the count starts at zero and shows only what the rig
            // emitted. The long lifetime below keeps particles alive across steps, which lets
            // counts add up.
            ps.main.playOnAwake = false;
            ps.main.startLifetime = 10f;
            return ps;
        }

        /// <summary>
        /// The rig reacts only when the host steps, so setting the height alone would change
        /// nothing.
        /// </summary>
        public void At(float y)
        {
            rig.transform.localPosition = new Vector3(0f, y, 0f);
            host.Step();
        }

        /// <summary>
        /// Counts log lines that are exactly "Splash", so it depends on the wording the rig logs.
        /// </summary>
        public int Splashes => log.Count(l => l == "Splash");
    }

    [Fact]
    public void BelowTheStartEverythingIsOffAndTheRipplesStop()
    {
        using var f = new Flood();
        f.At(-0.6f);
        Assert.False(f.water.enabled);
        Assert.False(f.water2.enabled);
        Assert.False(f.sound.enabled);
        Assert.False(f.light.enabled);
        Assert.Equal(ShaderKind.Diffuse, f.lamp.drawMaterial!.shader.kind);
        Assert.False(WaterRipple.gEnabled);

        // the switch-off happens once: a ripple switched back on by someone else stays on
        WaterRipple.gEnabled = true;
        f.At(-0.7f);
        Assert.True(WaterRipple.gEnabled);
    }

    [Fact]
    public void HalfWayTheSoundIsAtHalfTheGlobeAtThreeQuartersAndTheWaterHalfSeeThrough()
    {
        using var f = new Flood();
        // Goes below the start first, so that the next height has to switch everything back on.
        f.At(-0.6f);
        // The midpoint of the two levels: (-0.564476 - 0.36) / 2 = -0.462238.
        f.At(-0.462238f);
        Assert.True(f.water.enabled && f.water2.enabled && f.sound.enabled);
        Assert.True(WaterRipple.gEnabled);
        // Half of the full volume, 0.4.
        SceneryFixture.Near(0.2f, f.sound.volume);
        var grey = f.globe.drawMaterial!.color;
        SceneryFixture.Near(0.75f, grey.r); SceneryFixture.Near(0.75f, grey.g); SceneryFixture.Near(0.75f, grey.b); SceneryFixture.Near(1f, grey.a);
        // both planes take the first plane's starting alpha
        SceneryFixture.Near(0.4f, f.water.drawMaterial!.color.a);
        // Scaled from its own 0.3 the second plane would show 0.15.
        SceneryFixture.Near(0.4f, f.water2.drawMaterial!.color.a);
        Assert.False(f.light.enabled);
        Assert.Equal(0, f.Splashes);
    }

    [Theory]
    [InlineData(-0.564476f, 0f)]
    [InlineData(-0.36f, 1f)]
    [InlineData(0.5f, 1f)]
    public void TheRiseIsMeasuredBetweenTheTwoLevelsAndHeldBeyondThem(float y, float share)
    {
        using var f = new Flood();
        // The last row is far above the splash level and expects the same values as the level
        // itself, so the share stops at 1.
        f.At(y);
        SceneryFixture.Near(0.4f * share, f.sound.volume);
        // The globe darkens from white to half grey as the water rises, the opposite way to the
        // sound and the alpha.
        SceneryFixture.Near(1f - 0.5f * share, f.globe.drawMaterial!.color.r);
        SceneryFixture.Near(0.8f * share, f.water.drawMaterial!.color.a);
    }

    [Fact]
    public void CrossingTheSplashLevelSplashesOnceAndOnlyGoingBackBelowItRearms()
    {
        using var f = new Flood();
        // Starts below the splash level so that the next height crosses it.
        f.At(-0.5f);
        f.At(-0.3f);
        Assert.Equal(1, f.Splashes);
        Assert.Equal(20, f.splash.particleCount);
        Assert.Equal(10, f.foam.particleCount);
        Assert.True(f.light.enabled);
        Assert.Equal(ShaderKind.SelfIlluminated, f.lamp.drawMaterial!.shader.kind);

        f.At(-0.2f);
        f.At(-0.36f); // on the level itself: neither splashes nor re-arms
        f.At(-0.3f);
        Assert.Equal(1, f.Splashes);

        f.At(-0.4f);
        Assert.True(f.light.enabled); // the light stays on above the start level
        f.At(-0.3f);
        Assert.Equal(2, f.Splashes);
        // The first 20 particles are still alive, so a second burst of 20 makes 40.
        Assert.Equal(40, f.splash.particleCount);
    }

    [Fact]
    public void DestroyingTheRigPutsTheLampBackToPlainDiffuse()
    {
        using var f = new Flood();
        f.At(-0.3f);
        // Makes sure the lamp was lit, otherwise the last check would prove nothing.
        Assert.Equal(ShaderKind.SelfIlluminated, f.lamp.drawMaterial!.shader.kind);
        // The lamp is an object of its own, not a child of the rig, so it outlives it and can be
        // left glowing.
        GameObject.Destroy(f.rig.gameObject);
        f.host.Step();
        Assert.Equal(ShaderKind.Diffuse, f.lamp.drawMaterial!.shader.kind);
    }

    [Fact]
    public void LevelsSetOnTopOfEachOtherSwitchAtOnceWithoutComplaint()
    {
        using var f = new Flood();
        // The span between the levels is now zero, so working out the share as a plain division
        // would give 0 / 0 at -0.4.
        f.rig.levelStart = f.rig.levelSplash = -0.4f;
        f.At(-0.41f);
        f.At(-0.4f);
        // On the shared level the rise already counts as complete, so the volume is the full 0.4.
        SceneryFixture.Near(0.4f, f.sound.volume);
        f.At(-0.3f);
        Assert.Equal(1, f.Splashes);
        Assert.DoesNotContain(f.log, l => l.Contains("NaN"));
    }

    [Fact]
    public void MissingPartsAreSkipped()
    {
        var host = SceneryFixture.Fresh();
        // No part is assigned and no sound is attached, so each access the rig makes to one has to
        // cope with its absence.
        var bare = new GameObject("Bare").AddComponent<Light_Water>();
        bare.transform.localPosition = new Vector3(0f, -0.6f, 0f);
        host.Step();
        // The two heights run the switching off and then the splash, and destroying the object
        // runs the clean-up, all without parts.
        bare.transform.localPosition = new Vector3(0f, -0.3f, 0f);
        host.Step();
        // The flag is set even though there was nothing to emit or light.
        Assert.True(bare.splashed);
        GameObject.Destroy(bare.gameObject);
        host.Step();
    }
}
