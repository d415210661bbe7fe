/*
 * Checks how the camera gets from place to place and how a held finger turns it. Most tests use
 * Rig, which builds a main camera and three named places, call CameraManager3D.SetCamPos, and step
 * the host by a number of frames worked out from the frame time. HoldPan supplies the finger for
 * the panning tests, and the last tests build small scenes for CameraOrbit, SmoothFollow and
 * CameraManager. Flight, pan and switch states are largely static, so a test makes its fresh host
 * before it sets or reads them.
 */
using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Interaction;

public class CameraTests
{
    /// <summary>A main camera, a manager and places "Default", "PCPivot" and "Feet" with seats.</summary>
    sealed class Rig
    {
        public readonly HeadlessHost host;
        public readonly Transform camera;
        /// <summary>
        /// Keyed by the same names that SetCamPos takes.
        /// </summary>
        public readonly Dictionary<string, CameraPlace> places = new();

        /// <summary>
        /// At the default 0.05 s a flight of one second takes 20 frames, which is what the frame
        /// counts in the tests rely on.
        /// </summary>
        public Rig(float frameTime = 0.05f)
        {
            host = Fixture.Fresh(frameTime: frameTime);
            // the pointer reader first, so that the places see this frame's axis
            new GameObject("Interaction").AddComponent<InteractionManager>();
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.AddComponent<Camera>();
            // Away from all three seats, so that a first flight has a distance to cover and Blend
            // can measure it.
            cam.transform.position = new Vector3(0, 1, -10);
            camera = cam.transform;
            var manager = new GameObject("Cameras");
            manager.AddComponent<CameraManager3D>();
            // "Default" has to stay the first place added, because a request for an unknown name
            // falls back to the first one.
            AddPlace(manager.transform, "Default", new Vector3(0, 2, -4));
            AddPlace(manager.transform, "PCPivot", new Vector3(3, 1, 0));
            AddPlace(manager.transform, "Feet", new Vector3(0, 0, 2));
            host.Step();
        }

        void AddPlace(Transform parent, string name, Vector3 pivot)
        {
            var go = new GameObject(name, parent);
            go.transform.position = pivot;
            var seat = new GameObject("Seat", go.transform);
            // The camera flies to this child, not to the pivot. With an unturned pivot the seats
            // are at (0, 2, -6) for "Default", (3, 1, -2) for "PCPivot" and (0, 0, 0) for "Feet".
            seat.transform.localPosition = new Vector3(0, 0, -2);
            places[name] = go.AddComponent<CameraPlace>();
        }

        /// <summary>
        /// Read from the live transform on each call, so it stays right after a test has moved or
        /// turned the pivot. It depends on the seat being child 0.
        /// </summary>
        public Vector3 Seat(string place) => places[place].transform.GetChild(0).position;
    }

    /// <summary>
    /// Progress as a share of the straight line: 0 at the start, 1 at the goal. It needs two
    /// different end points, since equal ones give 0 / 0, which is NaN.
    /// </summary>
    static float Blend(Vector3 from, Vector3 to, Vector3 at) => Vector3.Distance(from, at) / Vector3.Distance(from, to);

    [Fact]
    public void Before_any_request_the_camera_keeps_its_scene_pose()
    {
        var rig = new Rig();
        rig.host.Step(10);
        Assert.Equal(new Vector3(0, 1, -10), rig.camera.position);
        Assert.Equal(3, CameraManager3D.cameraPlaces.Count);
        Assert.Equal("", CameraManager3D.actualCamName);
    }

    /// <summary>
    /// The expected share is (1 - cos(π * t)) / 2, with t the elapsed part of the flight. Five
    /// frames of 0.05 s give t = 0.25 and (1 - 0.7071) / 2 = 0.1464.
    /// </summary>
    [Theory]
    [InlineData(5, 0.1464466f)]  // 0.25 s of 1 s
    [InlineData(10, 0.5f)]
    [InlineData(15, 0.8535534f)]
    [InlineData(20, 1f)]
    public void Flight_follows_the_cosine_ease(int frames, float blend)
    {
        var rig = new Rig(frameTime: 0.05f);
        var start = rig.camera.position;
        CameraManager3D.SetCamPos("PCPivot", 1f);
        Assert.True(CameraManager3D.IsMoving);
        rig.host.Step(frames);
        Assert.Equal(blend, Blend(start, rig.Seat("PCPivot"), rig.camera.position), 3);
        Assert.Equal("PCPivot", CameraManager3D.actualCamName);
    }

    [Fact]
    public void Flight_ends_on_the_seat_and_then_follows_it()
    {
        var rig = new Rig();
        CameraManager3D.SetCamPos("Feet", 0.5f);
        // Ten frames cover the 0.5 s, and the eleventh is a spare against rounding in the summed
        // frame times.
        rig.host.Step(11);
        Assert.False(CameraManager3D.isMoving);
        Assert.Equal(rig.Seat("Feet"), rig.camera.position);
        // The seat moves along as a child of the pivot, and one step later the camera must be
        // there without a new request.
        rig.places["Feet"].transform.position += new Vector3(1, 0, 0);
        rig.host.Step();
        Assert.Equal(rig.Seat("Feet"), rig.camera.position);
        Assert.True(MathUtil.Angle(rig.camera.rotation, rig.places["Feet"].transform.GetChild(0).rotation) < 0.01f);
    }

    [Fact]
    public void Asking_again_for_the_current_place_leaves_the_flight_alone()
    {
        var rig = new Rig();
        var start = rig.camera.position;
        CameraManager3D.SetCamPos("Default", 1f);
        rig.host.Step(10);
        CameraManager3D.SetCamPos("Default", 1f);
        rig.host.Step(5);
        // 15 frames of one unbroken flight give 0.854. Had the second request started a new flight
        // from the midpoint, the share would be about 0.5 + 0.5 * 0.146 = 0.573.
        Assert.Equal(0.8535534f, Blend(start, rig.Seat("Default"), rig.camera.position), 3);
    }

    [Fact]
    public void A_new_request_mid_flight_starts_from_where_the_camera_is()
    {
        var rig = new Rig();
        CameraManager3D.SetCamPos("Default", 1f);
        rig.host.Step(10);
        var midway = rig.camera.position;
        CameraManager3D.SetCamPos("PCPivot", 1f);
        rig.host.Step();
        // The ease makes a new flight start slowly: its first frame covers 0.6 % of the roughly
        // 6.7 units left, about 0.041. A jump back to an earlier start would far exceed the bound.
        Assert.True(Vector3.Distance(midway, rig.camera.position) < 0.05f);
        rig.host.Step(20);
        Assert.Equal(rig.Seat("PCPivot"), rig.camera.position);
    }

    [Fact]
    public void Unknown_names_fly_to_the_first_place_and_keep_the_old_name()
    {
        var rig = new Rig();
        CameraManager3D.SetCamPos("Feet", 0f);
        rig.host.Step();
        Assert.Equal(rig.Seat("Feet"), rig.camera.position); // no length: arrives at once
        Assert.False(CameraManager3D.isMoving);

        // The fallback moves the camera but does not touch actualCamName. That is why the later
        // request for "Feet" counts as a repeat and is dropped, though the camera is at "Default".
        CameraManager3D.SetCamPos("Nowhere", 0.5f);
        rig.host.Step(12);
        Assert.Equal(rig.Seat("Default"), rig.camera.position);
        Assert.Equal("Feet", CameraManager3D.actualCamName);
        CameraManager3D.SetCamPos("Feet", 0.5f); // ignored: the name did not change
        rig.host.Step(12);
        Assert.Equal(rig.Seat("Default"), rig.camera.position);
    }

    [Fact]
    public void Without_a_manager_requests_do_nothing()
    {
        var host = Fixture.Fresh();
        host.Step();
        // With no manager in the scene the request leaves no trace: neither the moving flag nor
        // the name changes.
        CameraManager3D.SetCamPos("Default", 1f);
        host.Step(3);
        Assert.False(CameraManager3D.isMoving);
        Assert.Equal("", CameraManager3D.actualCamName);
    }

    [Fact]
    public void A_scene_torn_down_mid_flight_leaves_no_flight_behind()
    {
        var rig = new Rig();
        SceneManager.Register("Empty", _ => { });
        CameraManager3D.SetCamPos("Default", 1f);
        // Three of the flight's 20 frames, so the scene goes away while isMoving is still set.
        // Both statics outlive a scene and have to be cleared when it is torn down.
        rig.host.Step(3);
        SceneManager.LoadScene("Empty");
        rig.host.Step();
        Assert.False(CameraManager3D.isMoving);
        Assert.Null(CameraManager3D.instance);
    }

    /// <summary>
    /// Presses at (540, 960), gives the press a frame of its own, then moves once per frame. The
    /// finger stays down at the end, so a caller can go on from 540 + frames * perFrame.X, or lift
    /// it.
    /// </summary>
    static void HoldPan(Rig rig, Vector2 perFrame, int frames)
    {
        var p = new Vector2(540, 960);
        rig.host.PointerDown(p.X, p.Y);
        rig.host.Step();
        for (int i = 0; i < frames; i++)
        {
            p += perFrame;
            rig.host.PointerMove(p.X, p.Y);
            rig.host.Step();
        }
    }

    [Fact]
    public void Panning_needs_the_switch()
    {
        var rig = new Rig();
        var before = rig.places["Default"].transform.rotation;
        HoldPan(rig, new Vector2(60, 0), 10);
        Assert.True(InteractionManager.moveCam); // the press fell through to a pan, but panning is off
        Assert.Equal(Vector2.Zero, rig.places["Default"].offSet);
        Assert.Equal(before, rig.places["Default"].transform.rotation);
        Assert.False(CameraPlace.moved);
    }

    [Theory]
    [InlineData(600f, 0f, 1f, 0f)]      // far right: yaw stops at offSet.x 1
    [InlineData(-600f, 0f, -1f, 0f)]
    [InlineData(0f, -600f, 0f, 1.5f)]   // dragging down looks up to 1.5
    [InlineData(0f, 600f, 0f, -1f)]
    public void Look_around_is_limited(float dx, float dy, float ox, float oy)
    {
        var rig = new Rig(frameTime: 1 / 60f);
        EvacuationInterface.panActivated = true;
        // The row's distance is covered in ten frames, but 30 are run, so the finger travels three
        // times as far and the offset is pushed well against its limit.
        HoldPan(rig, new Vector2(dx, dy) / 10f, 30);
        var place = rig.places["Default"];
        Assert.Equal(ox, place.offSet.X, 4);
        Assert.Equal(oy, place.offSet.Y, 4);
        // The right-hand factor applies first: pitch about the place's own X axis, then the start
        // rotation, then yaw about the world's vertical. A full offset of 1 means 30 degrees of
        // yaw, and an upward 1.5 means 18 degrees of pitch.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, ox * 30f * MathUtil.Deg2Rad)
                       * place.startRotation
                       * Quaternion.CreateFromAxisAngle(Vector3.UnitX, oy * 12f * MathUtil.Deg2Rad);
        Assert.True(MathUtil.Angle(expected, place.transform.rotation) < 0.01f);
        Assert.True(CameraPlace.moved);
    }

    [Fact]
    public void First_pan_is_noticed_just_past_an_accumulated_length_of_one()
    {
        var rig = new Rig(frameTime: 1 / 60f);
        EvacuationInterface.panActivated = true;
        // 29 px per frame: 0.483 of axis length per frame
        HoldPan(rig, new Vector2(29, 0), 2);
        Assert.False(CameraPlace.moved);
        // The finger has now gone 61 px, or 61 / 60 = 1.017 of axis length, where the two frames
        // before had reached only 58 / 60 = 0.967.
        rig.host.PointerMove(540 + 58 + 3, 960);
        rig.host.Step();
        Assert.True(CameraPlace.moved);
        rig.host.PointerUp();
        rig.host.Step(3);
        // The flag records that a pan has happened, so lifting the finger does not clear it.
        Assert.True(CameraPlace.moved);
    }

    [Fact]
    public void A_flight_zeroes_every_place_and_the_held_finger_pans_again_after_arrival()
    {
        var rig = new Rig(frameTime: 1 / 60f);
        EvacuationInterface.panActivated = true;
        CameraManager3D.SetCamPos("Default", 0.5f);
        rig.host.Step(40);
        HoldPan(rig, new Vector2(20, 0), 10);
        Assert.True(rig.places["Default"].offSet.X > 0.3f);

        CameraManager3D.SetCamPos("PCPivot", 0.5f);
        // Where HoldPan left the finger: 540 + 10 * 20.
        var p = new Vector2(740, 960);
        // The flight takes 30 frames at 1/60 s. These 20 stay inside it, with the finger moving
        // all the while, and the 15 after the loop carry it past the end.
        for (int i = 0; i < 20; i++)
        {
            p.X += 20;
            rig.host.PointerMove(p.X, p.Y);
            rig.host.Step();
            Assert.True(CameraManager3D.isMoving);
            Assert.All(rig.places.Values, pl => Assert.Equal(Vector2.Zero, pl.offSet));
        }
        rig.host.Step(15);
        Assert.False(CameraManager3D.isMoving);
        rig.host.PointerMove(p.X + 20, p.Y);
        rig.host.Step();
        Assert.True(rig.places["PCPivot"].offSet.X > 0f);
    }

    [Fact]
    public void A_place_with_a_target_turns_towards_it()
    {
        var rig = new Rig(frameTime: 0.1f);
        var place = rig.places["Feet"];
        var target = new GameObject("Passenger").transform;
        target.position = place.transform.position + new Vector3(5, 0, 0);
        place.target = target;
        // The turn is gradual, so it gets 40 frames of 0.1 s. A dot product above 0.99 means the
        // place faces the target to within about 8 degrees.
        rig.host.Step(40);
        Assert.True(Vector3.Dot(place.transform.forward, Vector3.UnitX) > 0.99f);
    }

    [Theory]
    [InlineData(0f, 500f, 80f, 80f)]     // vertical stops at the limit
    [InlineData(0f, -500f, 80f, -80f)]
    [InlineData(500f, 0f, 180f, 140f)]   // horizontal wraps: 500 → 140
    [InlineData(200f, 0f, 180f, -160f)]
    public void Orbit_turns_with_the_drag_within_its_limits(float ax, float ay, float limit, float expected)
    {
        var host = Fixture.Fresh();
        var orbit = new GameObject("Orbit").AddComponent<CameraOrbit>();
        // Only the axis under test takes the row's limit; the other gets 80 or 180. The horizontal
        // angle is wrapped by whole turns, so 200 becomes 200 - 360 = -160.
        orbit.yLimit = ay != 0 ? limit : 80f;
        orbit.xLimit = ax != 0 ? limit : 180f;
        host.Step();
        // Written by hand, as this scene has no TouchMouse component to supply the axis.
        TouchMouse.axis = new Vector2(ax, ay);
        host.Step();
        Assert.Equal(expected, ay != 0 ? orbit.offSet.Y : orbit.offSet.X, 3);
        var rot = orbit.transform.rotation;
        // The axis is still set, so an unchanged rotation after the next step shows that the
        // switch alone stops the orbit.
        CameraOrbit.abilitate = false;
        host.Step();
        Assert.Equal(rot, orbit.transform.rotation);
    }

    [Fact]
    public void Orbit_follows_the_touch_reader()
    {
        var host = Fixture.Fresh(frameTime: 1 / 60f);
        // Created before the orbit, in the same reader-first order as in Rig. The drag of 300 px
        // then adds up to 300 / 60 = 5 on the horizontal offset.
        new GameObject("TouchMouse").AddComponent<TouchMouse>();
        var orbit = new GameObject("Orbit").AddComponent<CameraOrbit>();
        host.Step();
        host.Drag(new Vector2(100, 500), new Vector2(400, 500), 10);
        Assert.Equal(300f / 60f, orbit.offSet.X, 2);
    }

    [Fact]
    public void SmoothFollow_closes_a_share_of_the_distance_each_frame()
    {
        var host = Fixture.Fresh(frameTime: 0.1f);
        var target = new GameObject("Target").transform;
        target.position = new Vector3(10, 0, 0);
        var follower = new GameObject("Follower").AddComponent<SmoothFollow>();
        follower.target = target;
        host.Step();
        // At 0.1 s per frame half of the remaining distance is closed: 10 leaves 5, then 5 leaves
        // 2.5. The follower therefore nears the target without a fixed arrival time.
        Assert.Equal(5f, follower.transform.position.X, 4);
        host.Step();
        Assert.Equal(7.5f, follower.transform.position.X, 4);
    }

    [Fact]
    public void Legacy_mover_flies_by_index_and_clears_its_flag()
    {
        var host = Fixture.Fresh(frameTime: 0.1f);
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var mover = new GameObject("Legacy").AddComponent<CameraManager>();
        for (int i = 0; i < 3; i++)
        {
            var place = new GameObject("P" + i).transform;
            place.position = new Vector3(i * 10, 0, 0);
            mover.cameraPlaces.Add(place);
        }
        host.Step();
        Assert.False(CameraManager.isMoving); // set at start, cleared by the first update
        Assert.Same(mover, CameraManager.instance);

        // Neither index 0 nor index 3, which is one past the last entry, starts a flight.
        mover.SetCamPos(0, true);
        mover.SetCamPos(3, true);
        Assert.False(CameraManager.isMoving);

        mover.SetCamPos(2, true);
        Assert.True(CameraManager.isMoving);
        // Five frames of 0.1 s bring the camera halfway from X 0 to place 2 at X 20, and six more
        // are enough to finish.
        host.Step(5);
        Assert.Equal(10f, cam.transform.position.X, 3);
        host.Step(6);
        Assert.False(CameraManager.isMoving);
        Assert.Equal(20f, cam.transform.position.X, 3);

        mover.SetCamPos(1, false);
        // The flag is static and would outlast the mover, so it has to read false once the object
        // is destroyed.
        GameObject.Destroy(mover.gameObject);
        host.Step();
        Assert.False(CameraManager.isMoving);
    }
}
