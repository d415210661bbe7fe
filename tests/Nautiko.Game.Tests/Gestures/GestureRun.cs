using System.Numerics;
using Nautiko.Content;
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Gestures;

/// <summary>
/// A real level scene on a phone-sized screen (540×960), loaded and stepped twice, with a finger that touches only
/// what the screen shows: its gestures, where their parts are drawn, and the camera's flights between their places.
/// </summary>
abstract class GestureRun
{
    public readonly HeadlessHost host;
    /// <summary>Frames after a flight for the place to settle (the pose it asks for).</summary>
    readonly int settleFrames;

    protected GestureRun(string scene, int settleFrames)
    {
        this.settleFrames = settleFrames;
        host = Scenery.SceneryFixture.Fresh(1f / 60f);
        Screen.Set(540, 960, 221.449f);
        ContentCatalog.RegisterAll();
        SceneManager.LoadScene(scene);
        host.Step(2);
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
        host.Step(settleFrames);
    }
}
