/*
 * Builds the flood rig by itself in an empty headless world and checks it in two states: parked
 * after two frames, then flooded, 14 simulated seconds after its animator is triggered.
 */
using System.Numerics;
using Nautiko.Content;
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Cabin;

public class FloodRigTests
{
    [Fact]
    public void ParkedTheRigIsDryAndSilentAndTheFloodClipBringsTheWaterInWithASplash()
    {
        // A step lasts 1/30 s, so the 30 * 14 steps below cover 14 seconds.
        var host = Scenery.SceneryFixture.Fresh(1f / 30f);
        ContentCatalog.RegisterAll();
        var globe = new GameObject("Globe").AddComponent<MeshRenderer>();
        globe.sharedMaterial = new Material(Shader.Find("Self-Illumin/Diffuse"), Color.white);
        var rig = CabinFlood.Build(null, globe);
        host.Step(2);

        var water = rig.transform.GetChild(0).GetComponent<MeshRenderer>()!;
        var sound = rig.GetComponent<AudioSource>()!;
        Assert.False(water.enabled);
        Assert.False(sound.enabled);
        Assert.False(rig.emergencyLight!.enabled);
        Assert.False(WaterRipple.gEnabled);

        rig.GetComponent<Animator>()!.SetTrigger(CabinFlood.FloodTrigger);
        host.Step(30 * 14);
        Assert.Equal(CabinFlood.FloodedLevel, rig.transform.localPosition.Y, 3);
        Assert.True(water.enabled && sound.enabled && sound.isPlaying);
        Assert.True(rig.splashed);
        Assert.True(rig.emergencyLight.enabled);
        Assert.Equal(ShaderKind.SelfIlluminated, rig.lightRenderer!.drawMaterial!.shader.kind);
        // The globe was given a white material, so 0.5 means the rig has dimmed what is drawn to
        // half.
        Assert.Equal(0.5f, globe.drawMaterial!.color.r, 3);
        Assert.Equal(0.4f, sound.volume, 3);
        Assert.True(WaterRipple.gEnabled);
        // the water comes over the floor where its sheet starts to show
        float floorAtStart = rig.transform.parent!.position.Y + rig.levelStart;
        Assert.InRange(floorAtStart, -0.05f, 0.02f);
    }
}
