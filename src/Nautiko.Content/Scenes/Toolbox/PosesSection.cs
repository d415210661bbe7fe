using System.Numerics;
using Nautiko.Engine;
using Zentrik;

namespace Nautiko.Content;

/// <summary>Two stored poses of the passenger's whole body, seated upright and braced over his knees, blended back and forth.</summary>
public static class PosesSection
{
    /// <summary>The section's name in the showcase's list.</summary>
    public const string Title = "Poses";

    /// <summary>Builds the section into the showcase scene.</summary>
    public static void Build(Scene scene)
    {
        var stage = KitStage.Find() ?? throw new InvalidOperationException("the poses need the stage");
        var rig = stage.passenger ?? throw new InvalidOperationException("the stage has no passenger");
        var poses = rig.gameObject.AddComponent<HierarchyPoses>();
        poses.rootTransform = rig.root;
        poses.animationDuration = 1.2f;
        HumanPoses.Seated(rig).Apply();
        poses.CreatePose("Seated");
        HumanPoses.SeatedBendDown(rig).Apply();
        poses.CreatePose("Brace");
        poses.SetPose(0);
        stage.poses = poses;
        stage.restPose = 0;

        var shot = DirectorSection.Shot(stage.transform, "Shot Poses", new Vector3(-1.9f, 1.45f, 2.0f), new Vector3(0f, 0.9f, 0.2f), 44f);
        stage.stationShots[(int)KitStation.Poses] = shot;
        stage.stationTexts[(int)KitStation.Poses] = ("poses/title", "poses/caption");
    }
}
