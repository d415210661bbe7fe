/*
 * Bakes poses taken from a rig into a clip and checks that sampling the clip gives them back.
 * PoseKey pairs a time with a snapshot, PoseClip.Bake turns the keys into curves, and Sample
 * writes the pose for a time onto the bones under a root. The remaining tests look at which curves
 * are baked and which keys are dropped.
 */
using System.Numerics;
using Nautiko.Content;
using Nautiko.Engine;

namespace Nautiko.Game.Tests;

public class PoseClipTests
{
    [Fact]
    public void ABakedClipSampledAtAKeyTimeGivesBackThatPose()
    {
        Fixture.Fresh();
        var author = HumanRig.Build();
        var tab = author.ToWorld(new Vector3(0.15f, 0.75f, 0.45f));
        var keys = new[]
        {
            new PoseKey(0f, author.Pose().Sit().Snapshot()),
            new PoseKey(0.6f, author.Pose().Sit().Spine(25f, -10f).RightHandAt(tab).LookAt(tab).Snapshot()),
            new PoseKey(1.5f, author.Pose().Stand().LeftHandAt(author.ToWorld(new Vector3(-0.3f, 1.6f, 0.2f))).Head(10f, -30f).Snapshot()),
        };
        var clip = PoseClip.Bake("Reach", keys);
        // The length is the time of the last key.
        Assert.Equal(1.5f, clip.length, 4);

        // played on another passenger standing somewhere else
        var player = HumanRig.Build(HumanLook.Presets[1], null, "Other");
        player.root.position = new Vector3(3f, 0f, 1f);
        foreach (var key in keys)
        {
            clip.Sample(player.root, key.Time);
            var now = PoseSnapshot.Capture(player);
            // The player stands at (3, 0, 1), so the snapshots can agree only because their
            // positions do not include where the root stands.
            foreach (var path in key.Pose.Paths)
            {
                Assert.True(Vector3.Distance(now[path].Position, key.Pose[path].Position) < 1e-4f, $"{path} at {key.Time}");
                Assert.True(MathUtil.Angle(now[path].Rotation, key.Pose[path].Rotation) < 0.05f, $"{path} at {key.Time}");
            }
        }
        // the hand is on the tab when the clip is played where the pose was made
        clip.Sample(author.root, 0.6f);
        // The author's root was not moved, so the world point used when the pose was made still
        // holds.
        Assert.True(Vector3.Distance(author[HumanBones.Hand(Side.Right)].TransformPoint(HumanRig.PalmCentre(Side.Right)), tab) < 1e-3f);
    }

    [Fact]
    public void OnlyBonesThatMoveGetPositionCurves()
    {
        Fixture.Fresh();
        var rig = HumanRig.Build();
        var clip = PoseClip.Bake("Sit down", new PoseKey(0f, rig.Pose().Snapshot()), new PoseKey(1f, rig.Pose().Sit().Snapshot()));
        // Sitting shifts the root bone, whereas the spine keeps its place relative to its parent
        // and needs no position curve. Rotation curves are expected for every bone, moving or not.
        Assert.True(clip.HasCurve(rig.PathOf(rig[HumanBones.Root]), ClipProperty.LocalPosition));
        Assert.False(clip.HasCurve(rig.PathOf(rig[HumanBones.Spine]), ClipProperty.LocalPosition));
        foreach (var bone in rig.Bones) Assert.True(clip.HasCurve(rig.PathOf(bone), ClipProperty.LocalRotation));
    }

    [Fact]
    public void KeysWithoutAPoseOrATimeAreSkipped()
    {
        Fixture.Fresh();
        var rig = HumanRig.Build();
        var pose = rig.Pose().Snapshot();
        // Only the key at 0.8 is usable, so it alone sets the length.
        var clip = PoseClip.Bake("Odd", new PoseKey(float.NaN, pose), new PoseKey(0.4f, null!), new PoseKey(0.8f, pose));
        Assert.Equal(0.8f, clip.length, 4);
        // With no keys at all, Bake still returns a clip, just one without curves.
        Assert.Equal(0, PoseClip.Bake("Empty").curveCount);
    }
}
