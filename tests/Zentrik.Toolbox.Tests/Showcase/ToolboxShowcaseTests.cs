/*
 * The showcase's stage is driven through a headless host: Load builds a world, opens the scene and
 * returns both world and stage, and the tests then tap, drag or step and compare positions, meshes
 * and texts. The caller owns the world it gets and disposes it with a using variable. A station
 * passed to Load opens the stage there directly; without one the test starts at the menus. Overlay
 * and OnScreen turn objects into screen coordinates for the pointer, and positions are compared
 * with a tolerance by Near.
 */
using System.Numerics;
using Nautiko.Content;
using Nautiko.Engine;
using Nautiko.Game;
using Zentrik.BodySimulation;
using Zentrik.Toolbox.CameraSystem;
using Zentrik.Toolbox.ProcGenUtility;
using Zentrik.VirtualHuman;
using static Zentrik.Toolbox.Tests.KitWorld;

namespace Zentrik.Toolbox.Tests;

public class ToolboxShowcaseTests
{
    /// <summary>The showcase in a world of its own, its stage opened at <paramref name="station"/> unless it is empty.</summary>
    static (ToolboxWorld world, KitStage stage) Load(float frameTime, string station = "")
    {
        // The station is given as a setting when the world is made, so it is in place before the
        // scene loads.
        var world = new ToolboxWorld(frameTime, (StageNames.Settings.Station, station));
        Debug.writeToConsole = false;
        ContentCatalog.RegisterAll();
        SceneManager.LoadScene(ToolboxScene.Name);
        world.host.Step(3);
        return (world, KitStage.Find() ?? throw new InvalidOperationException("no stage in the showcase"));
    }

    static void Tap(HeadlessHost host, Rect overlay) => host.TapOverlay(overlay.center.X, overlay.center.Y);

    static Rect Overlay(GameObject button) => button.GetComponent<RectTransform>()!.screenRect;

    /// <summary>
    /// Projects through the camera as it stands now and drops the depth, so the result is out of
    /// date once the camera or the object moves.
    /// </summary>
    static Vector2 OnScreen(Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void The_menus_button_opens_the_stage_whose_buttons_move_the_camera_and_back_leaves_it_quiet()
    {
        var (world, stage) = Load(1f / 30f);
        using var _ = world;
        // as a person gets it: the machine's own network state, no setting
        Application.reachabilityOverride = null;
        var host = world.host;
        Assert.False(stage.isOpen);
        // Home is the camera's resting place; the test comes back to it at the end.
        Near(stage.home!.transform.position, Camera.main!.transform.position, 0.05f, "at rest behind the menus");
        Tap(host, Overlay(GameObject.Find(StageNames.Objects.Panel + "Button")!));
        host.Step();
        Assert.True(stage.isOpen);
        Assert.Equal(KitStation.Director, stage.station);
        Assert.All(stage.stationShots, Assert.NotNull);
        // The stage opens at Director, so the round starts elsewhere and ends there. Each tap is
        // then a real change, which the inChange assert relies on.
        foreach (var station in new[] { KitStation.Cable, KitStation.Face, KitStation.Device, KitStation.Rail, KitStation.Poses, KitStation.Director })
        {
            Tap(host, stage.panel!.ButtonRect(station));
            Assert.Equal(station, stage.station);
            Assert.True(stage.director.inChange, $"no transition to {station}");
            // A little longer than the transition, so the camera has arrived when it is measured.
            host.Run(DirectorSection.SwapSeconds + 0.2f);
            Assert.False(stage.director.inChange);
            // The shots are indexed by the station's enum value, so the two orders must stay in
            // step.
            Near(stage.stationShots[(int)station]!.transform.position, Camera.main!.transform.position, 0.05f, station.ToString());
        }
        Assert.True(stage.voice!.source.isPlaying || stage.voice.enabled);

        host.PressKey(KeyCode.Escape);
        host.Step(2);
        Assert.False(stage.isOpen);
        Assert.True(ToolboxShowcase.Find()!.root.isOpen);
        // Leaving must also silence the voice, which would otherwise go on behind the menus.
        Assert.False(stage.voice.source.isPlaying);
        host.Run(DirectorSection.SwapSeconds + 0.2f);
        Near(stage.home.transform.position, Camera.main.transform.position, 0.05f, "back behind the menus");
    }

    [Fact]
    public void A_dragged_plug_stretches_the_cable_and_the_tube_follows_it()
    {
        var (world, _) = Load(1f / 30f, "cable");
        using var __ = world;
        var host = world.host;
        var plug = GameObject.Find(StageNames.Objects.CableEnd)!.transform;
        var cable = GameObject.Find(StageNames.Objects.Cable)!;
        var path = cable.GetComponent<BezierPath>()!;
        var wire = cable.GetComponent<WireGenerator>()!;
        // Both numbers grow as the cable changes, so their starting values are kept and the
        // differences compared below.
        float spanBefore = path.distance, sagBefore = path.distanceFactor;
        int builds = wire.rebuildCount, version = path.version;

        // out to the right and a little down, the way one pulls a cable tighter
        var stroke = DemoHand.Stroke(OnScreen(plug.position), new Vector2(1f, -0.25f), 0.12f * Screen.height, seed: 3);
        // The press gets a frame of its own, so the plug is held before the pointer starts to
        // move.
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
        // One rebuild of the mesh for each change of the path: none missed and none wasted.
        Assert.Equal(path.version - version, wire.rebuildCount - builds);
        Assert.True(Vector2.Distance(OnScreen(plug.position), stroke[^1]) < 0.01f * Screen.height, "the plug stays under the finger");
        // Vertices lie ring after ring, one ring for each path point. With 5 points and 8 sides
        // the last ring would start at 4 × 8 = 32; the mean of its vertices is the tube's end,
        // still in local space until TransformPoint.
        var lastRing = wire.mesh!.vertices.Skip((path.pointCount - 1) * wire.sides).Take(wire.sides);
        var centre = cable.transform.TransformPoint(lastRing.Aggregate(Vector3.Zero, (a, v) => a + v) / wire.sides);
        Near(plug.position, centre, 0.01f, "the tube's last ring");

        // a press away from the plugs moves nothing
        var before = plug.position;
        // Starts away from both plugs, so nothing is grabbed and the tolerance can be tiny.
        host.Drag(new Vector2(0.5f * Screen.width, 0.55f * Screen.height), new Vector2(0.7f * Screen.width, 0.5f * Screen.height), 10);
        Near(before, plug.position, 1e-5f);
    }

    [Fact]
    public void The_passenger_talks_blinks_and_changes_pose()
    {
        var (world, stage) = Load(1f / 30f, "poses");
        using var _ = world;
        var host = world.host;
        var mouth = Component.FindObjectOfType<AutoMouth>()!;
        var eyes = Component.FindObjectOfType<Eyes>()!;
        var face = eyes.skinnedMeshRenderer!;
        float widestA = 0f, widestO = 0f, lids = 0f;
        bool braced = false;
        // Nine seconds at 30 frames a second. Blinks and mouth shapes are brief, so the peaks are
        // kept over the run instead of being read at its end.
        for (int i = 0; i < 9 * 30; i++)
        {
            host.Step();
            widestA = MathF.Max(widestA, face.GetBlendShapeWeight(mouth.aBlendShapeIndex));
            widestO = MathF.Max(widestO, face.GetBlendShapeWeight(mouth.oBlendShapeIndex));
            lids = MathF.Max(lids, face.GetBlendShapeWeight(HeadModel.Blink));
            // Index 1 is the brace. The |= holds on to a hit even if the pose changes again.
            braced |= stage.poses!.currentPoseIndex == 1;
        }
        Assert.True(widestA > 20f && widestO > 20f, $"the mouth opened to A {widestA} and O {widestO}");
        Assert.True(lids > 90f, "the eyes blinked");
        Assert.True(braced, "the poses station reached the brace");
        // Checks by name that the index found for O belongs to the round mouth and not to some
        // other shape that also moves.
        Assert.Equal(HeadModel.RoundMouthShape, face.GetBlendShapeName(mouth.oBlendShapeIndex));
    }

    [Fact]
    public void The_device_card_tells_what_this_build_detected()
    {
        var (world, stage) = Load(1f / 60f, "device");
        using var _ = world;
        world.host.Step();
        var card = GameObject.Find("Device Card")!;
        var lines = card.GetComponentsInChildren<UiText>().Select(t => t.text).ToList();
        Assert.Contains("Experience: Desktop", lines);
        Assert.Contains("Headset: none", lines);
        // Built from the running version, so a new version number needs no change here.
        Assert.Contains($"Version {Application.version}, bundle code {BuildVersion.Parse(Application.version)!.BundleCode()}", lines);
        Assert.Contains("The scene runs in the configuration it was made for.", lines);
        // The opposite of the line before; the card must not show both.
        Assert.DoesNotContain("A headset is in use: the scene is seen through it.", lines);
        Assert.StartsWith("Desktop · Desktop · no headset · Desktop build", stage.panel!.device.text);
        Assert.True(card.activeSelf);
        stage.Show(KitStation.Cable);
        Assert.False(card.activeSelf);

        // the stage speaks the showcase's language
        ToolboxShowcase.Find()!.SwitchLanguage(SystemLanguage.Italian);
        // Read without a Step in between: the switch relabels the panel at once, even with the
        // device card hidden.
        Assert.StartsWith("Desktop · Desktop · nessun visore · build Desktop", stage.panel.device.text);
        Assert.Equal("Cavo", stage.panel.title.text);
    }

    [Fact]
    public void Every_stage_asset_is_served()
    {
        ContentCatalog.RegisterAll();
        // Reflection takes in each public field, so a new path is tested without touching this
        // test. The fields must be static strings, or GetValue(null) or the cast throws.
        foreach (var field in typeof(StageNames.Paths).GetFields())
            Assert.NotNull(Resources.Load((string)field.GetValue(null)!));
        Assert.True(Resources.Load<AudioClip>(StageNames.Paths.Greeting)!.length > 2f);
    }
}
