/*
 * Checks how CameraDirector moves one camera between CameraShot objects by cut or by timed
 * transition, and how shot drift and look events behave beside it. Stage builds the camera and its
 * director, and Shot places a shot for it. Most of the tests request a change, run a known number
 * of frames and compare the camera with the pose of the shot. The easing and pull-back checks call
 * the director's interpolation directly, with no frames in between. Through the changes,
 * targetPlace, actualPlace, inChange and the locked flag of the shots have to agree with each
 * other.
 */
using System.Numerics;
using Nautiko.Engine;
using Zentrik.Toolbox.CameraSystem;
using static Zentrik.Toolbox.Tests.KitWorld;

namespace Zentrik.Toolbox.Tests;

public class CameraDirectorTests
{
    static (Camera camera, CameraDirector director) Stage()
    {
        var camera = Add<Camera>("Main Camera");
        var director = Add<CameraDirector>("Director");
        director.m_controlledCamera = camera;
        return (camera, director);
    }

    static CameraShot Shot(string name, Vector3 position, float fieldOfView = 60f)
    {
        var shot = Add<CameraShot>(name);
        shot.transform.position = position;
        shot.fieldOfView = fieldOfView;
        return shot;
    }

    [Fact]
    public void The_first_change_without_a_default_cuts_and_asking_for_the_targeted_shot_again_does_nothing()
    {
        var host = Fresh();
        var (camera, director) = Stage();
        var a = Shot("A", new Vector3(1, 2, 3), 40f);
        var b = Shot("B", new Vector3(-4, 0, 0));
        host.Step();
        // A transition is asked for, but there is no current shot to start from, so the director
        // cuts. No frame runs before the checks, so the camera must already be in place when the
        // call returns.
        director.ChangeCameraShot(a, immediate: false);
        Assert.False(director.inChange);
        Near(a.transform.position, camera.transform.position);
        Assert.Equal(40f, camera.fieldOfView);
        Assert.True(a.locked);

        director.ChangeCameraShot(b, false);
        host.Step(10);
        Assert.True(director.inChange);
        var midway = camera.transform.position;
        // B is already the target, so even an immediate request is dropped and the running
        // transition goes on from where it was.
        director.ChangeCameraShot(b, immediate: true);
        Assert.True(director.inChange);
        Near(midway, camera.transform.position, 1e-6f, "a repeated request must not cut");
    }

    /// <summary>
    /// Without the custom flag the director's 1.5 s counts. With it the shot's 0.5 s counts, and
    /// the third row raises swapTime to 3 s to show that it has no influence then.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 1.5f, 1.5f)]
    [InlineData(true, 0.5f, 1.5f, 0.5f)]
    [InlineData(true, 0.5f, 3f, 0.5f)]
    public void A_transition_takes_the_swap_time_or_the_shots_own(bool custom, float customSeconds, float swapTime, float expected)
    {
        var host = Fresh(0.01f);
        var (camera, director) = Stage();
        director.swapTime = swapTime;
        var a = Shot("A", Vector3.Zero);
        var b = Shot("B", new Vector3(10, 0, 0));
        b.useCustomSwapTime = custom;
        b.customSwapTime = customSeconds;
        director.ChangeCameraShot(a, true);
        director.ChangeCameraShot(b, false);
        // With frames of 0.01 s the two runs stop 5 frames before and 5 frames after the expected
        // end. For 1.5 s that is frame 145, still moving, and frame 155, arrived.
        host.Run(expected - 0.05f);
        Assert.True(director.inChange);
        Assert.True(camera.transform.position.X is > 1f and < 10f, $"still on the way at {camera.transform.position.X}");
        host.Run(0.1f);
        Assert.False(director.inChange);
        Near(b.transform.position, camera.transform.position);
        Assert.Same(b, director.actualPlace);
    }

    /// <summary>
    /// The second request comes half-way through a change of one second. Ignore drops it, Wait
    /// starts it once A is reached, and Interrupt turns towards B at once from the camera's present
    /// place.
    /// </summary>
    [Theory]
    [InlineData(CameraDirector.ChangeBehaviour.Ignore)]
    [InlineData(CameraDirector.ChangeBehaviour.Wait)]
    [InlineData(CameraDirector.ChangeBehaviour.Interrupt)]
    public void A_change_asked_for_during_a_transition(CameraDirector.ChangeBehaviour behaviour)
    {
        var host = Fresh(0.01f);
        var (camera, director) = Stage();
        director.changeBehaviour = behaviour;
        director.swapTime = 1f;
        var start = Shot("Start", Vector3.Zero);
        var a = Shot("A", new Vector3(10, 0, 0));
        var b = Shot("B", new Vector3(0, 10, 0));
        director.ChangeCameraShot(start, true);
        director.ChangeCameraShot(a, false);
        host.Run(0.5f);
        var before = camera.transform.position;
        director.ChangeCameraShot(b, false);
        host.Step();
        // Ten units in one second is 0.1 a frame, or 0.15 at the steepest part of a smooth step,
        // so a move of 0.5 in a single frame can only be a jump.
        Assert.True(Vector3.Distance(before, camera.transform.position) < 0.5f, $"the camera jumped from {before} to {camera.transform.position}");
        Assert.True(new[] { start, a, b }.Count(s => s.locked) <= 1, "more than one shot locked");

        // This brings the clock to 1.11 s. The change to A, if kept, ended at 1 s; a queued change
        // to B is about 0.11 s old, and an interrupting one about 0.61 s old.
        host.Run(0.6f);
        switch (behaviour)
        {
            case CameraDirector.ChangeBehaviour.Ignore:
                Near(a.transform.position, camera.transform.position);
                Assert.Same(a, director.targetPlace);
                break;
            case CameraDirector.ChangeBehaviour.Wait:
                // A is reached on time, then the queued change to B runs its own second
                Assert.True(director.inChange);
                Assert.Same(b, director.targetPlace);
                Assert.Same(a, director.actualPlace);
                host.Run(1f);
                Near(b.transform.position, camera.transform.position);
                break;
            case CameraDirector.ChangeBehaviour.Interrupt:
                Assert.True(director.inChange);
                // The interrupting change began at 0.5 s and has now run for 1.11 s, past its full
                // second.
                host.Run(0.5f);
                Near(b.transform.position, camera.transform.position);
                break;
        }
        Assert.False(director.inChange);
        // During a transition there may be no locked shot, hence the looser check above; at rest
        // exactly one must be locked.
        Assert.Equal(1, new[] { start, a, b }.Count(s => s.locked));
    }

    [Fact]
    public void The_pull_back_is_largest_half_way_and_gone_at_both_ends()
    {
        Fresh();
        var (camera, director) = Stage();
        director.midPush = true;
        director.midPushIntensity = 0.5f;
        var near = new ShotPose(Vector3.Zero, Quaternion.Identity, 60, 10, 0.3f, 100);
        var far = near with { position = new Vector3(4, 0, 0) };
        float Pull(float alpha)
        {
            // Called directly with the same value for both alphas, so the result depends on alpha
            // alone and not on frame time. Both poses have no rotation, so the pull shows only on
            // Z, backwards being negative.
            director.UpdateCameraPropertiesLerp(near, far, alpha, alpha);
            return -camera.transform.position.Z;
        }
        Assert.Equal(0f, Pull(0f), 5);
        Assert.Equal(0f, Pull(1f), 5);
        // The shots are 4 apart and the intensity is 0.5, so the peak is 0.5 × 4 = 2. The next
        // check reads the camera as this call left it.
        Assert.Equal(2f, Pull(0.5f), 4);
        Near(2f, camera.transform.position.X, 1e-4f, "position half-way");
        Assert.True(Pull(0.25f) is > 0.5f and < 2f);
    }

    [Fact]
    public void Easings_linear_unclamped_smooth_step_clamped_custom_from_its_curve()
    {
        Assert.Equal(1.5f, CameraDirector.GetTransition(CameraDirector.Transition.Linear, 1.5f, null));
        Assert.Equal(1f, CameraDirector.GetTransition(CameraDirector.Transition.SmoothStep, 1.5f, null));
        Assert.Equal(0.5f, CameraDirector.GetTransition(CameraDirector.Transition.SmoothStep, 0.5f, null));
        // Smooth step is 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625.
        Assert.Equal(0.15625f, CameraDirector.GetTransition(CameraDirector.Transition.SmoothStep, 0.25f, null), 5);
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 2f));
        // The curve ends at 2, and the value comes back as it is: a custom easing is not held to
        // the range 0 to 1.
        Assert.Equal(2f, CameraDirector.GetTransition(CameraDirector.Transition.Custom, 1f, curve), 4);

        // a linear alpha beyond 1 still leaves the camera on the shot
        Fresh();
        var (camera, director) = Stage();
        var pose = new ShotPose(new Vector3(2, 0, 0), Quaternion.Identity, 50, 10, 0.3f, 100);
        // Without a limit, alpha 1.5 would carry the camera on to x = 3 and the field of view to
        // 60; it must stop at the target's 2 and 50.
        director.UpdateCameraPropertiesLerp(pose with { position = Vector3.Zero, fieldOfView = 30 }, pose, 1.5f, 1.5f);
        Near(pose.position, camera.transform.position);
        Assert.Equal(50f, camera.fieldOfView, 4);
    }

    [Fact]
    public void The_default_shot_is_current_from_the_start_and_a_camera_shot_keeps_its_planes_usable()
    {
        var host = Fresh();
        var camera = Add<Camera>("Main Camera");
        var shot = Shot("Default", new Vector3(0, 1, -2));
        // Neither value can serve as a clip plane, so both have to reach the camera raised to
        // MinClipPlane.
        shot.nearClipPlane = -1f;
        shot.farClipPlane = 0f;
        var go = new GameObject("Director");
        // No camera is assigned here, unlike in Stage, so the director has to find the one in the
        // scene by itself. The default shot is set before the first frame, which is when it is
        // applied.
        var director = go.AddComponent<CameraDirector>();
        director.defaultPlace = shot;
        host.Step();
        Assert.Equal(CameraShot.MinClipPlane, camera.nearClipPlane);
        Assert.Equal(CameraShot.MinClipPlane, camera.farClipPlane);
        Near(shot.transform.position, camera.transform.position);
        Assert.Same(camera, director.controlledCamera);
        Assert.True(shot.locked);
    }

    [Fact]
    public void A_scene_without_a_camera_is_reported_once()
    {
        var host = Fresh();
        using var log = new LogRecorder();
        var director = Add<CameraDirector>();
        director.ChangeCameraShot(Shot("A", Vector3.One), true);
        host.Step(3);
        Assert.Null(director.controlledCamera);
        // The change request and three frames each give a chance to miss the camera, yet the
        // warning may appear only once.
        Assert.Equal(1, log.Count(CameraDirector.NoCameraWarning));
    }

    [Fact]
    public void A_shot_drifts_only_while_it_is_current_and_starts_afresh_each_time()
    {
        var host = Fresh();
        var (_, director) = Stage();
        var a = Shot("A", Vector3.Zero);
        var b = Shot("B", new Vector3(5, 0, 0));
        var drift = a.AddComponent<CameraAnimation>();
        drift.speed = 1f;
        drift.noiseIntensity = 0f;
        host.Step();
        host.Run(1f);
        // A whole second has passed with the drift component present, but its shot is not current,
        // so it must not have moved.
        Near(Vector3.Zero, a.transform.position, 1e-5f, "before it is current");

        director.ChangeCameraShot(a, true);
        host.Run(1f);
        // Speed 1 for one second is one unit along -Z. The tolerance of 0.02 covers a single frame
        // more or less, about 0.017.
        Near(new Vector3(0, 0, -1), a.transform.position, 0.02f, "a second of glide");
        director.ChangeCameraShot(b, true);
        host.Run(1f);
        Assert.False(drift.enabled);
        director.ChangeCameraShot(a, true);
        host.Step();
        // One frame of glide is about 0.017, so anything beyond 0.05 would mean that the earlier
        // second of drift, near -1, was kept.
        Assert.True(a.transform.position.Z > -0.05f, "the glide starts over from where the shot was made");
    }

    [Fact]
    public void Look_events_follow_the_subjects_gaze()
    {
        var host = Fresh();
        var look = Add<EventOnLookAtPoint>("Look");
        look.subject = new GameObject("Subject").transform;
        look.target = new GameObject("Target").transform;
        look.target.position = new Vector3(0, 0, -5);
        int started = 0, stopped = 0, looking = 0;
        look.onStartLook.AddListener(() => started++);
        look.onStopLook.AddListener(() => stopped++);
        look.onLook.AddListener(() => looking++);
        host.Step(3);
        // An unrotated subject looks along +Z, away from the target. The first evaluation reports
        // that as a stop, though no look had begun, and the following frames do not repeat it.
        Assert.Equal((0, 1, 0), (started, stopped, looking));

        look.subject.rotation = MathUtil.LookRotation(new Vector3(0.3f, 0, -1f)); // about 17° off
        host.Step(3);
        // Start fires once on the change, while onLook fires in each of the three frames; the stop
        // count stays at the one from before.
        Assert.Equal((1, 1, 3), (started, stopped, looking));
        Assert.True(look.isLooking);
    }
}
