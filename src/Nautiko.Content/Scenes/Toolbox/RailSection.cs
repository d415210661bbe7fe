using System.Numerics;
using Nautiko.Engine;
using Zentrik.Toolbox.CameraSystem;
using Zentrik.Toolbox.ProcGenUtility;

namespace Nautiko.Content;

/// <summary>
/// A camera rail in an arc round the passenger: five control points, each turned towards him, so the shot riding the
/// rail keeps him in view. Its plan is drawn on the floor as a thin golden track (a tube swept along a spline through
/// the points brought down to the floor), with a bead under each point.
/// </summary>
public static class RailSection
{
    /// <summary>The section's name in the showcase's list.</summary>
    public const string Title = "Camera rail";
    /// <summary>The drawn track's thickness and height above the floor.</summary>
    public const float TrackRadius = 0.012f, TrackHeight = 0.015f;

    /// <summary>The control points in stage coordinates (the passenger at the origin facing +Z).</summary>
    public static readonly Vector3[] Points =
    {
        new(-2.9f, 1.0f, 0.5f), new(-1.9f, 1.45f, 2.4f), new(0.1f, 1.85f, 3.0f), new(2.0f, 1.4f, 2.3f), new(3.0f, 0.95f, 0.4f),
    };

    static readonly Vector3 LookAt = new(0f, 1.0f, 0.1f);

    /// <summary>Builds the section into the showcase scene.</summary>
    public static void Build(Scene scene)
    {
        var stage = KitStage.Find() ?? throw new InvalidOperationException("the rail needs the stage");
        var t = stage.transform;
        var railObject = new GameObject(StageNames.Objects.Rail, t);
        var track = new GameObject("Track", t);
        var bead = new MeshBuilder().Paint(Palette.SafetyYellow).Sphere(Vector3.Zero, 0.035f, 8, 12).ToMesh("Bead");
        foreach (var p in Points)
        {
            var point = new GameObject("Rail Point", railObject.transform);
            point.transform.localPosition = p;
            point.transform.LookAt(t.TransformPoint(LookAt));
            var floor = new Vector3(p.X, TrackHeight, p.Z);
            new GameObject("Track Point", track.transform).transform.localPosition = floor;
            DirectorSection.Prop(t, "Bead", bead, floor);
        }
        var rail = railObject.AddComponent<CameraPath>();
        rail.transition = CameraPath.Transition.EaseInOut;
        var shot = DirectorSection.Shot(t, "Shot Rail", Points[0], LookAt, 48f);
        rail.target = shot.transform;
        stage.rail = rail;
        stage.stationShots[(int)KitStation.Rail] = shot;
        stage.stationTexts[(int)KitStation.Rail] = ("rail/title", "rail/caption");

        track.AddComponent<SplinePath>().resolution = 12;
        var tube = track.AddComponent<WireGenerator>();
        tube.radius = TrackRadius;
        tube.sides = 6;
        track.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Diffuse"), Palette.SafetyYellow);
    }
}
