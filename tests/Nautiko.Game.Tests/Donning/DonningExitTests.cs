/*
 * Checks how the passenger's exit ends, depending on when the vest is inflated, and that a retry
 * restores the start. The costly dressing runs once in the Dressed fixture, and the tests share
 * that scene. Each test therefore begins with x.Start(), which resets, restarts and gets him up
 * again, so the order of the tests does not matter. From there a test sets the static flags of
 * InflateManager and steps until endCondition leaves None. He walks towards +X: the cabin lies at
 * low X, the sea beyond about 2.
 */
using System.Numerics;
using Nautiko.Content;
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Donning;

/// <summary>
/// xUnit makes a new instance of this class for each test but hands them the same Dressed, so
/// changes to the scene carry over until the next Start.
/// </summary>
public class DonningExitTests : IClassFixture<DonningExitTests.Dressed>
{
    /// <summary>The dressed scene, built once for the class.</summary>
    public sealed class Dressed { internal readonly DressedExit exit = new(); }

    readonly DressedExit x;
    public DonningExitTests(Dressed fixture) { x = fixture.exit; }

    [Fact]
    public void Inflating_at_the_door_ends_floating_inflated_in_the_sea()
    {
        x.Start();
        Assert.False(AllowInflate.allowPosition);
        x.Until(() => AllowInflate.allowPosition, 6f, "inflate zone");
        // The two zones come one after the other: inflating is allowed some way before the place
        // at the door is right. The next test inflates in this gap.
        Assert.False(RightInflatePosition.rightPosition);
        x.Until(() => RightInflatePosition.rightPosition, 6f, "door zone");
        InflateManager.inflate = true;
        // Start has set endCondition back to None, so the first other value belongs to this exit
        // and not to an earlier test.
        x.Until(() => InflateManager.endCondition != InflateManager.EndConditions.None, 12f, "end");
        Assert.Equal(InflateManager.EndConditions.Good, InflateManager.endCondition);
        Assert.Equal("Floating_Inflated", x.State);
        // from the cabin to the sea the view cuts: it never stands in the fuselage's side
        var camera = Camera.main!.transform;
        // Checked on every frame for a second after the end, since a camera that flew out instead
        // of cutting would pass through X 1.55 to 1.95.
        for (int i = 0; i < 60; i++)
        {
            x.host.Step();
            Assert.False(camera.position.X is > 1.55f and < 1.95f, $"the view in the fuselage's side: {camera.position}");
        }
        var p = x.pelvis.position;
        Assert.True(p.X > 2.2f && MathF.Abs(p.Y - -0.75f) < 0.6f, $"afloat outside the door: {p}");
        // The vest's Z scale is 1 when flat, so 1.4 tells an inflated vest from a flat one; the
        // blend shape below must also reach its full 100.
        Assert.True(x.vest.localScale.Z > 1.4f, $"the vest is blown up: {x.vest.localScale}");
        Assert.Equal(100f, Swell(), 1);
        // the camera goes out over the water to show him afloat
        Assert.Equal(CabinPlaces.AfloatName, CameraManager3D.actualCamName);
        var box = GameObject.Find(DonningProps.Compartment)!.transform;
        Assert.True(Vector3.Distance(box.position, new Vector3(0.505f, 0.3f, 0.2f)) < 0.05f, $"the vest's box stays under the seat: {box.position}");
        Assert.True(Vector3.Distance(x.vest.position, x.pelvis.position) < 0.8f, "the vest stays on him");
        Assert.False(AllowInflate.allowPosition);
    }

    [Fact]
    public void Inflating_on_the_way_is_bad_at_once_and_traps_him_in_the_flooding_cabin()
    {
        x.Start();
        x.Until(() => AllowInflate.allowPosition, 6f, "inflate zone");
        Assert.False(RightInflatePosition.rightPosition);
        InflateManager.wrongInflate = true;
        // A single step must be enough, as the verdict does not wait for him to reach the door.
        x.host.Step();
        Assert.Equal(InflateManager.EndConditions.Bad, InflateManager.endCondition);
        var caught = x.pelvis.position;
        x.host.Step(300);
        Assert.Equal("Trapped", x.State);
        var now = x.pelvis.position;
        // Only X and Z are held to where he was caught; his height may change as the cabin floods.
        Assert.True(MathF.Abs(now.X - caught.X) < 0.15f && MathF.Abs(now.Z - caught.Z) < 0.15f, $"held where he inflated: {caught} -> {now}");
        Assert.True(now.X < 1.6f, "still inside");
        Assert.NotNull(GameObject.Find(CabinFlood.RootName));
        Assert.True(x.vest.localScale.Z > 1.4f);
        Assert.Equal(InflateManager.EndConditions.Bad, InflateManager.endCondition);
    }

    [Fact]
    public void Never_inflating_ends_floating_low_with_a_flat_vest()
    {
        x.Start();
        x.Until(() => InflateManager.endCondition != InflateManager.EndConditions.None, 20f, "end");
        Assert.Equal(InflateManager.EndConditions.Bad, InflateManager.endCondition);
        Assert.Equal("Floating_WrongInflated", x.State);
        // Shows that the bad end came from doing nothing: the state is named
        // Floating_WrongInflated although the wrongInflate flag was never set.
        Assert.False(InflateManager.wrongInflate);
        Assert.Equal(1f, x.vest.localScale.Z, 2);
        Assert.Equal(0f, Swell(), 1);
        Assert.True(x.pelvis.position.X > 2.2f);
    }

    [Fact]
    public void After_floating_a_retry_puts_the_view_back_inside_before_he_gets_up_again()
    {
        x.Start();
        // Waits until the camera has arrived as well, so the retry starts from a view at rest
        // outside the cabin.
        x.Until(() => CameraManager3D.actualCamName == CabinPlaces.AfloatName && !CameraManager3D.isMoving, 20f, "the view out over the sea");
        InflateManager.instance!.Reset();
        EnableWater.Reset();
        x.host.Step(30);
        int wide = CameraManager3D.cameraPlaces.FindIndex(p => p.gameObject.name == "Default");
        var camera = Camera.main!.transform;
        Assert.Equal("Default", CameraManager3D.actualCamName);
        // The index found in cameraPlaces is used in cameraPlacesTransform, so both lists must
        // keep the same order. The real camera is measured because the name alone would not show
        // that it moved.
        Assert.True(Vector3.Distance(CameraManager3D.cameraPlacesTransform[wide].position, camera.position) < 0.01f, $"at the wide view: {camera.position}");

        // the next get-up flies from there to the walk's view, inside the cabin all the way
        InflateManager.instance!.Restart();
        // The same order as in DressedExit.Start: Restart, GetUp, then endCondition cleared.
        InflateManager.GetUp();
        InflateManager.endCondition = InflateManager.EndConditions.None;
        for (int i = 0; i < 150; i++)
        {
            x.host.Step();
            // 1.4 lies short of the fuselage side, which the first test places from 1.55 to 1.95.
            Assert.True(camera.position.X < 1.4f, $"the view stays in the cabin: {camera.position}");
        }
    }

    /// <summary>How far the vest's chambers are blown up, 0 to 100.</summary>
    float Swell() => x.vest.gameObject.GetComponent<SkinnedMeshRenderer>()!.GetBlendShapeWeight(DonningProps.InflatedShape);

    [Fact]
    public void A_retry_seats_him_again_with_the_vest_on_the_door_shut_and_no_flood()
    {
        x.Start();
        x.Until(() => AllowInflate.allowPosition, 6f, "inflate zone");
        InflateManager.wrongInflate = true;
        // Two seconds let the vest swell and the flood begin, so that the reset has something to
        // undo.
        x.host.Step(120);
        InflateManager.instance!.Reset();
        EnableWater.Reset();
        x.host.Step(30);
        Assert.Equal("Seated", x.State);
        Assert.Null(GameObject.Find(CabinFlood.RootName));
        Assert.True(WaterRipple.gEnabled);
        Assert.True(Vector3.Distance(DonningProps.WornAt, x.vest.localPosition) < 0.01f, $"worn again: {x.vest.localPosition}");
        Assert.Equal(1f, x.vest.localScale.Z, 2);
        Assert.Equal(0f, Swell(), 1);
        var hinge = GameObject.Find(Nautiko.Content.Cabin.DoorHingeName)!.transform;
        // The dot product with the identity is the cosine of half the turn, so 0.9999 allows the
        // door about 1.6 degrees.
        Assert.True(Quaternion.Dot(Quaternion.Identity, hinge.localRotation) > 0.9999f, "door shut");
        Assert.True(x.pelvis.position.Z < 0.2f && x.pelvis.position.Y < 0.75f, $"seated: {x.pelvis.position}");
        // The compartment must hang under the passenger again, as the donning steps look their
        // props up by path from him.
        Assert.Equal(x.run.passenger, GameObject.Find(DonningProps.Compartment)!.transform.parent);
    }
}
