using System.Numerics;
using Nautiko.Content;
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Procedures;

/// <summary>
/// A cabin procedure scene on a phone-sized screen with its level controller taken out and the interaction switched
/// on, its opening played out (the oxygen masks have dropped), and a finger that touches only what the screen shows.
/// </summary>
sealed class ProcedureRun
{
    public readonly HeadlessHost host;
    public readonly string scene;

    public ProcedureRun(string scene)
    {
        this.scene = scene;
        host = Scenery.SceneryFixture.Fresh(1f / 60f);
        Screen.Set(540, 960, 221.449f);
        ContentCatalog.RegisterAll();
        SceneManager.LoadScene(scene);
        host.Step(2);
        var level = Component.FindObjectOfType<CabinProcedureInterface>();
        Assert.NotNull(level);
        GameObject.Destroy(level!.gameObject);
        host.Step(240);
        EvacuationInterface.SetInteractionSwitches(true, true, true, true);
    }

    public Camera camera => Camera.main!;
    public Gesture3D Gesture(int i) => Gesture3DManager.gestures[i];

    /// <summary>Where a point is on the screen; a player can only touch what the screen shows.</summary>
    public Vector2 OnScreen(Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        Assert.True(p.Z > 0f && p.X >= 0f && p.Y >= 0f && p.X <= Screen.width && p.Y <= Screen.height,
            $"{world} is off the screen at {p} from {CameraManager3D.actualCamName}");
        return new Vector2(p.X, p.Y);
    }

    public void WaitForCamera()
    {
        host.Step();
        for (int n = 0; n < 300 && CameraManager3D.isMoving; n++) host.Step();
    }

    /// <summary>A tap on gesture i's part if the camera is elsewhere, so that it flies there.</summary>
    public void GoTo(int i)
    {
        var place = Gesture(i).cameraPlace!;
        if (CameraManager3D.actualCamName == place.name) return;
        var p = OnScreen(Gesture(i).transform.position);
        host.PointerDown(p.X, p.Y);
        host.Step();
        host.PointerUp();
        WaitForCamera();
        host.Step(20);
    }

    /// <summary>Completes every step as a finished drag would, then lets the procedure play out and the camera settle.</summary>
    public void PlayToEnd()
    {
        for (int i = 0; i < Gesture3DManager.gestures.Count; i++)
        {
            var g = Gesture(i);
            g.alpha = 1f;
            g.isComplete = true;
            host.Step(240);
        }
        Assert.True(Gesture3DManager.dressed, $"{scene}: the steps did not all complete");
        host.Step(480);
        WaitForCamera();
    }

    /// <summary>The corners of a part's mesh box, where the part now is.</summary>
    public static Vector3[] Corners(GameObject part)
    {
        var r = part.GetComponent<MeshRenderer>() ?? throw new InvalidOperationException($"{part.name} draws nothing");
        var b = r.mesh!.bounds;
        var corners = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var local = b.center + 0.5f * b.size * new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f);
            corners[i] = part.transform.TransformPoint(local);
        }
        return corners;
    }

    /// <summary>Presses at the first point of the stroke and moves along it, a point a frame, until the step is done or the stroke ends.</summary>
    public void Stroke(IReadOnlyList<Vector2> points, int i)
    {
        var g = Gesture(i);
        host.PointerDown(points[0].X, points[0].Y);
        host.Step();
        Assert.True(g.isActivated, $"the press on step {i} ({g.name}) of {scene} at {points[0]} did not start its drag");
        for (int k = 1; k < points.Count && g.isActivated; k++)
        {
            host.PointerMove(points[k].X, points[k].Y);
            host.Step();
        }
        host.PointerUp();
        host.Step();
    }
}
