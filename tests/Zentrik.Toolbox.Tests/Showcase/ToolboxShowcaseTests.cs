using System.Numerics;
using Nautiko.Content;
using Nautiko.Engine;
using Nautiko.Game;
using Zentrik.BodySimulation;
using Zentrik.Toolbox.CameraSystem;
using Zentrik.Toolbox.ProcGenUtility;
using Zentrik.VirtualHuman;
using static Zentrik.Toolbox.Tests.ToolboxWorld;

namespace Zentrik.Toolbox.Tests;

public class ToolboxShowcaseTests
{
    static KitStage Load(HeadlessHost host, string station = "")
    {
        Nautiko.Engine.Settings.Set(StageNames.Settings.Station, station);
        ContentCatalog.RegisterAll();
        SceneManager.LoadScene(ToolboxScene.Name);
        host.Step(3);
        return KitStage.Find() ?? throw new InvalidOperationException("no stage in the showcase");
    }

    static Vector2 OnScreen(Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void Each_station_button_moves_the_camera_to_its_station()
    {
        var host = Fresh(1f / 30f);
        var stage = Load(host);
        Assert.Equal(KitStation.Director, stage.station);
        Assert.All(stage.stationShots, Assert.NotNull);
        foreach (var station in new[] { KitStation.Cable, KitStation.Face, KitStation.Device, KitStation.Rail, KitStation.Poses, KitStation.Director })
        {
            var r = stage.panel!.ButtonRect(station);
            host.TapOverlay(r.center.X, r.center.Y);
            Assert.Equal(station, stage.station);
            Assert.True(stage.director.inChange, $"no transition to {station}");
            host.Run(DirectorSection.SwapSeconds + 0.2f);
            Assert.False(stage.director.inChange);
            Near(stage.stationShots[(int)station]!.transform.position, Camera.main!.transform.position, 0.05f, station.ToString());
        }
    }

    [Fact]
    public void A_dragged_plug_stretches_the_cable_and_the_tube_follows_it()
    {
        var host = Fresh(1f / 30f);
        Load(host, "cable");
        var plug = GameObject.Find(StageNames.Objects.CableEnd)!.transform;
        var cable = GameObject.Find(StageNames.Objects.Cable)!;
        var path = cable.GetComponent<BezierPath>()!;
        var wire = cable.GetComponent<WireGenerator>()!;
        float spanBefore = path.distance, sagBefore = path.distanceFactor;
        int builds = wire.rebuildCount, version = path.version;

        // out to the right and a little down, the way one pulls a cable tighter
        var stroke = DemoHand.Stroke(OnScreen(plug.position), new Vector2(1f, -0.25f), 0.12f * Screen.height, seed: 3);
        host.PointerDown(stroke[0].X, stroke[0].Y);
        host.Step();
        foreach (var p in stroke)
        {
            host.PointerMove(p.X, p.Y);
            host.Step();
        }
        host.PointerUp();
        host.Step(3);

        Assert.True(path.distance > spanBefore + 0.15f, $"the span went from {spanBefore} to {path.distance}");
        Assert.True(path.distanceFactor > sagBefore, "a longer cable sags more");
        Assert.Equal(path.version - version, wire.rebuildCount - builds);
        Assert.True(Vector2.Distance(OnScreen(plug.position), stroke[^1]) < 0.01f * Screen.height, "the plug stays under the finger");
        var lastRing = wire.mesh!.vertices.Skip((path.pointCount - 1) * wire.sides).Take(wire.sides);
        var centre = cable.transform.TransformPoint(lastRing.Aggregate(Vector3.Zero, (a, v) => a + v) / wire.sides);
        Near(plug.position, centre, 0.01f, "the tube's last ring");

        // a press away from the plugs moves nothing
        var before = plug.position;
        host.Drag(new Vector2(0.5f * Screen.width, 0.55f * Screen.height), new Vector2(0.7f * Screen.width, 0.5f * Screen.height), 10);
        Near(before, plug.position, 1e-5f);
    }

    [Fact]
    public void The_passenger_talks_blinks_and_changes_pose()
    {
        var host = Fresh(1f / 30f);
        var stage = Load(host, "poses");
        var mouth = Component.FindObjectOfType<AutoMouth>()!;
        var eyes = Component.FindObjectOfType<Eyes>()!;
        var face = eyes.skinnedMeshRenderer!;
        float widestA = 0f, widestO = 0f, lids = 0f;
        bool braced = false;
        for (int i = 0; i < 9 * 30; i++)
        {
            host.Step();
            widestA = MathF.Max(widestA, face.GetBlendShapeWeight(mouth.aBlendShapeIndex));
            widestO = MathF.Max(widestO, face.GetBlendShapeWeight(mouth.oBlendShapeIndex));
            lids = MathF.Max(lids, face.GetBlendShapeWeight(HeadModel.Blink));
            braced |= stage.poses!.currentPoseIndex == 1;
        }
        Assert.True(widestA > 20f && widestO > 20f, $"the mouth opened to A {widestA} and O {widestO}");
        Assert.True(lids > 90f, "the eyes blinked");
        Assert.True(braced, "the poses station reached the brace");
        Assert.Equal(HeadModel.RoundMouthShape, face.GetBlendShapeName(mouth.oBlendShapeIndex));
    }

    [Fact]
    public void The_device_card_tells_what_this_build_detected()
    {
        var host = Fresh();
        var stage = Load(host, "device");
        var card = GameObject.Find("Device Card")!;
        var lines = card.GetComponentsInChildren<UiText>().Select(t => t.text).ToList();
        Assert.Contains("Experience: Desktop", lines);
        Assert.Contains("Headset: none", lines);
        Assert.Contains($"Version {Application.version}, bundle code {BuildVersion.Parse(Application.version)!.BundleCode()}", lines);
        Assert.Contains("The scene runs in the configuration it was made for.", lines);
        Assert.DoesNotContain("A headset is in use: the scene is seen through it.", lines);
        Assert.StartsWith("Desktop · Desktop · no headset · Desktop build", stage.panel!.device.text);
        Assert.True(card.activeSelf);
        stage.Show(KitStation.Cable);
        Assert.False(card.activeSelf);
    }

    [Fact]
    public void Every_stage_asset_is_served()
    {
        ContentCatalog.RegisterAll();
        foreach (var field in typeof(StageNames.Paths).GetFields())
            Assert.NotNull(Resources.Load((string)field.GetValue(null)!));
        Assert.True(Resources.Load<AudioClip>(StageNames.Paths.Greeting)!.length > 2f);
    }
}
