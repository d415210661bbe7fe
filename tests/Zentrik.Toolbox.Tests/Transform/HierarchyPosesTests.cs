/*
 * Checks a component that stores named poses of a joint hierarchy and puts them back, blends them,
 * animates between them, records over them and deletes them. Arm builds the same three joints and
 * two poses for each test, and leaves "Up", the pose made last, as the current one at index 1. The
 * tests then change the pose through the component and read the joints' local rotation and scale.
 * Only the animation needs frames to be stepped; the other calls act on the joints at once.
 */
using System.Numerics;
using Nautiko.Engine;
using Zentrik;
using static Zentrik.Toolbox.Tests.KitWorld;

namespace Zentrik.Toolbox.Tests;

public class HierarchyPosesTests
{
    /// <summary>An arm of three joints with two stored poses: "Down" straight and "Up" bent 90° at each joint.</summary>
    static (HierarchyPoses poses, Transform[] joints) Arm()
    {
        var root = new GameObject("Root").transform;
        var shoulder = new GameObject("Shoulder", root).transform;
        var elbow = new GameObject("Elbow", shoulder).transform;
        var hand = new GameObject("Hand", elbow).transform;
        // Elbow and hand each hang 0.3 below their parent, while the shoulder stays at the root's
        // origin.
        elbow.localPosition = hand.localPosition = new Vector3(0, -0.3f, 0);
        var poses = root.gameObject.AddComponent<HierarchyPoses>();
        // The root has to be set before the first CreatePose, which without one logs warnings and
        // stores nothing.
        poses.rootTransform = root;
        poses.CreatePose("Down");
        shoulder.localRotation = elbow.localRotation = MathUtil.Euler(0, 0, 90);
        // The hand is not turned but doubled in size, so that the blend tests can follow scale as
        // well as rotation.
        hand.localScale = new Vector3(2, 2, 2);
        poses.CreatePose("Up");
        return (poses, new[] { shoulder, elbow, hand });
    }

    [Fact]
    public void Stored_poses_come_back_and_blend()
    {
        Fresh();
        var (poses, joints) = Arm();
        // The root itself is not in the list, and parents come before their children.
        Assert.Equal(new[] { "Shoulder", "Elbow", "Hand" }, poses.hierarchyTransforms.Select(t => t.gameObject.name));
        Assert.Equal(1, poses.currentPoseIndex);
        poses.SetPose(0);
        Assert.Equal(0, poses.currentPoseIndex);
        Assert.Equal(Quaternion.Identity, joints[0].localRotation);
        Assert.Equal(Vector3.One, joints[2].localScale);

        // Half-way from 0° to 90° is 45°, and from scale 1 to 2 is 1.5.
        poses.SetLerpPose(0, 1, 0.5f);
        Assert.True(Degrees(MathUtil.Euler(0, 0, 45), joints[1].localRotation) < 0.01f);
        Near(new Vector3(1.5f, 1.5f, 1.5f), joints[2].localScale);
        // A weight of 3 is cut to 1, so the result is exactly the second pose and not an
        // overshoot.
        poses.SetLerpPose(0, 1, 3f);
        Assert.Equal(1f, poses.alpha);
        Assert.True(Degrees(MathUtil.Euler(0, 0, 90), joints[0].localRotation) < 0.01f);
    }

    [Fact]
    public void Animating_to_a_pose_takes_the_duration_then_makes_it_current()
    {
        var host = Fresh(0.02f);
        var (poses, joints) = Arm();
        poses.SetPose(0);
        poses.animationDuration = 1f;
        host.Step();
        poses.StartCoroutine(poses.AnimatoToPose(1));
        host.Run(0.5f);
        Assert.Equal(0, poses.currentPoseIndex);
        // At 0.02 s a frame, one frame is worth 1.8° of the 90° turn, so a tolerance of 4° leaves
        // room for about two frames. The index still names the old pose, since it changes only at
        // the end.
        Assert.True(Degrees(MathUtil.Euler(0, 0, 45), joints[0].localRotation) < 4f, "about half-way after half the time");
        // This brings the total to 1.02 s, one frame past the duration, so that the coroutine can
        // finish and set the index.
        host.Run(0.52f);
        Assert.Equal(1, poses.currentPoseIndex);
        Assert.True(Degrees(MathUtil.Euler(0, 0, 90), joints[0].localRotation) < 0.01f);
    }

    [Fact]
    public void Wrong_indices_are_reported_and_change_nothing()
    {
        Fresh();
        var (poses, joints) = Arm();
        using var log = new LogRecorder();
        poses.SetPose(5);
        // One wrong index is enough to refuse the blend, even though the first one is valid.
        poses.SetLerpPose(0, -1, 0.5f);
        poses.UpdatePose(2);
        poses.DeletePose(-1);
        Assert.Equal(4, log.Count(HierarchyPoses.WrongIndex));
        Assert.Equal(2, poses.poseCount);
        Assert.Equal(1, poses.currentPoseIndex);

        var empty = new GameObject("Alone").AddComponent<HierarchyPoses>();
        // With no root there are no joints to record, so a single call gives both warnings and
        // adds no pose.
        empty.CreatePose("Nothing");
        Assert.Equal(1, log.Count(HierarchyPoses.NullRootWarning));
        Assert.Equal(1, log.Count(HierarchyPoses.EmptyHierarchyWarning));
        Assert.Equal(0, empty.poseCount);
    }

    [Fact]
    public void Deleting_the_current_first_pose_shows_the_next_one()
    {
        Fresh();
        var (poses, joints) = Arm();
        poses.SetPose(0);
        using var log = new LogRecorder();
        poses.DeletePose(0);
        Assert.Empty(log.lines);
        // The index stays 0 but now means "Up", which moved down from 1. The joints must be set to
        // it as well, hence the 90° check.
        Assert.Equal(0, poses.currentPoseIndex);
        Assert.Equal("Up", poses.currectPose!.name);
        Assert.True(Degrees(MathUtil.Euler(0, 0, 90), joints[0].localRotation) < 0.01f);
    }

    [Fact]
    public void Recording_over_a_pose_keeps_the_hierarchy_as_it_stands()
    {
        Fresh();
        var (poses, joints) = Arm();
        joints[1].localRotation = MathUtil.Euler(30, 0, 0);
        poses.UpdatePose(0);
        // Switching to the other pose moves the elbow away from 30°, so the next SetPose(0) can
        // bring that angle back only from what UpdatePose stored.
        poses.SetPose(1);
        poses.SetPose(0);
        Assert.True(Degrees(MathUtil.Euler(30, 0, 0), joints[1].localRotation) < 0.01f);

        var other = new GameObject("Copy").AddComponent<HierarchyPoses>();
        other.rootTransform = poses.rootTransform;
        other.currentPoseIndex = 0;
        poses.currentPoseIndex = 1;
        // The elbow is at 30° at this point, and 90° is its angle in "Up", the pose that poses has
        // as current. The result therefore comes from the component passed in, not from other, for
        // which no pose was created.
        other.SetPose(poses, 1f);
        Assert.True(Degrees(MathUtil.Euler(0, 0, 90), joints[1].localRotation) < 0.01f);
    }
}
