/*
 * Plays the sandbox scene through simulated taps and drags and checks where the camera ends up and
 * what is drawn. Load builds the scene and lets it settle, ScreenOf turns a point on an object
 * into a place to tap, and the results are read from the camera manager's class-wide state and
 * from the overlay's latest draw commands.
 */
using System.Numerics;
using Nautiko.Content;
using Nautiko.Engine;
using Nautiko.Game;

namespace Nautiko.Game.Tests;

public class SandboxSceneTests
{
    static HeadlessHost Load()
    {
        var host = Fixture.Fresh(540, 960, 221.449f);
        ContentCatalog.RegisterAll();
        SceneManager.LoadScene(SandboxScene.Name);
        host.Step(90); // the veil lifts and the camera settles on the wide view
        return host;
    }

    /// <summary>
    /// The point is given in the object's own space and projected through the main camera as it
    /// stands now, so it has to be computed again once the camera has moved.
    /// </summary>
    static Vector2 ScreenOf(string objectName, Vector3 local)
    {
        var go = GameObject.Find(objectName)!;
        var p = Camera.main!.WorldToScreenPoint(go.transform.TransformPoint(local));
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void ClickingAnObjectFliesToItsPlaceAndTheButtonFliesBack()
    {
        var host = Load();
        Assert.Equal("Default", CameraManager3D.actualCamName);
        var globe = ScreenOf("Globe", new Vector3(0, 0.3f, 0));
        host.Tap(globe.X, globe.Y);
        Assert.Equal("Globe", CameraManager3D.actualCamName);
        // The place's name changes with the tap, while the camera is still on its way, so frames
        // are run before checking that it has arrived.
        host.Step(70);
        Assert.False(CameraManager3D.isMoving);
        // The index of the flight's destination also finds its seat in the parallel list of
        // transforms.
        var seat = CameraManager3D.cameraPlacesTransform[CameraManager3D.endCamPos];
        Assert.True(Vector3.Distance(seat.position, Camera.main!.transform.position) < 1e-3f);

        // the overlay's button, found in the draw commands by its label
        var label = GuiSystem.Commands.First(c => c.kind == GuiCommandKind.Text && c.text == "Wide view");
        // Taps two units inside the label's left edge, at mid height, which lies within the button
        // that carries the label.
        host.TapOverlay(label.rect.x + 2, label.rect.center.Y);
        Assert.Equal("Default", CameraManager3D.actualCamName);
    }

    [Fact]
    public void DraggingEmptySpaceTurnsTheViewWithinItsLimits()
    {
        var host = Load();
        var before = Camera.main!.transform.rotation;
        // the floor near the bottom of the screen holds nothing to pick
        host.Drag(new Vector2(100, 60), new Vector2(500, 60), 30);
        var place = CameraManager3D.cameraPlaces.First(p => p.name == "Default");
        // A drag of 400 pixels to the right must give a clear positive offset, yet one that never
        // passes the limit of 1.
        Assert.True(place.offSet.X > 0.2f && place.offSet.X <= 1f, $"offset {place.offSet}");
        // The offset is only a stored number; the turned camera shows that it reaches the view.
        Assert.True(MathUtil.Angle(before, Camera.main!.transform.rotation) > 3f);
        Assert.True(CameraPlace.moved);
    }

    [Fact]
    public void TheSceneRendersLitGeometryAndAnOverlay()
    {
        Load();
        var renderers = new List<MeshRenderer>();
        MeshRenderer.GetVisible(renderers);
        Assert.True(renderers.Count > 10);
        var lights = new List<Light>();
        Light.GetActiveLights(lights);
        Assert.Contains(lights, l => l.type == LightType.Directional);
        Assert.Contains(lights, l => l.type == LightType.Point);
        Assert.Contains(GuiSystem.Commands, c => c.kind == GuiCommandKind.Text && c.text == "Nautiko sandbox");
    }
}
