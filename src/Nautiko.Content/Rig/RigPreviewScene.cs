using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>
/// Two passengers in a softly lit studio, one standing and waving, one in an airliner seat going from
/// sitting up to bending down to leaning out (both baked looping clips). The view changes every seven
/// seconds: both figures, the standing face, the seated face; in the close views the faces go through
/// their expressions, one a second, and the seated passenger sits up and looks at the camera.
/// </summary>
public static class RigPreviewScene
{
    public const string Name = "RigPreview";

    public static void Build(Scene scene)
    {
        var cam = PreviewStudio.Create(40f, new Vector3(38f, 28f, 0f), new Vector3(-1.6f, 2.2f, 2.2f), 0.55f);

        var studio = new GameObject("Studio");
        var floor = new MeshBuilder().Paint(Color.FromHex(0xC9D2DC)).Cylinder(Vector3.Zero, 3.2f, 0.04f, 48).ToMesh("Floor");
        Prop(studio, "Floor", floor, new Vector3(0, -0.02f, 0.6f));
        var backdrop = new MeshBuilder().Paint(Color.FromHex(0xE8EDF2)).RoundedBox(Vector3.Zero, new Vector3(7f, 4f, 0.1f), 0.04f, 3).ToMesh("Backdrop");
        Prop(studio, "Backdrop", backdrop, new Vector3(0, 2f, -1.4f));

        var standing = HumanRig.Build(HumanLook.Default, null, "Standing Passenger");
        standing.root.position = new Vector3(-0.55f, 0, 0.1f);
        standing.root.rotation = MathUtil.Euler(0, 12f, 0);

        var seated = HumanRig.Build(HumanLook.Presets[2], null, "Seated Passenger");
        seated.root.position = new Vector3(0.55f, 0, 0.0f);
        seated.root.rotation = MathUtil.Euler(0, -18f, 0);
        var eye = new Vector3(0, 1.25f, 4.2f);
        var facing = seated.Pose().Sit().LookAt(eye).Snapshot();
        Seat(seated);
        var seatedClip = PoseClip.Bake("Seated", new[]
        {
            new PoseKey(0f, facing), new PoseKey(1.2f, facing),
            new PoseKey(2.2f, HumanPoses.SeatedBendDown(seated).Snapshot()), new PoseKey(3.4f, HumanPoses.SeatedBendDown(seated).Snapshot()),
            new PoseKey(4.4f, HumanPoses.SeatedLeanSide(seated, Side.Left).Snapshot()), new PoseKey(5.6f, HumanPoses.SeatedLeanSide(seated, Side.Left).Snapshot()),
            new PoseKey(6.8f, facing),
        }, WrapMode.Loop);

        var wave = WaveClip(standing, eye);
        var director = new GameObject("Rig Preview").AddComponent<RigPreviewDirector>();
        director.Setup(cam, standing, seated, wave, seatedClip, facing);
    }

    /// <summary>A standing wave: the right hand swinging beside the head while the passenger looks at the camera.</summary>
    static AnimationClip WaveClip(HumanRig rig, Vector3 eye)
    {
        var keys = new List<PoseKey>();
        for (int i = 0; i <= 4; i++)
        {
            float x = i % 2 == 0 ? 0.30f : 0.44f;
            var hand = rig.ToWorld(new Vector3(x, 1.62f, 0.16f));
            var pose = rig.Pose().LookAt(eye).Spine(-2f, 0f, i % 2 == 0 ? 1.5f : -1.5f)
                .RightHandAt(hand, rig.ToWorldDirection(new Vector3(-0.1f, 0.1f, 1f)), rig.ToWorldDirection(Vector3.UnitY))
                .Grip(Side.Right, 0.05f).Snapshot();
            keys.Add(new PoseKey(i * 0.45f, pose));
        }
        rig.ResetPose();
        return PoseClip.Bake("Wave", keys, WrapMode.Loop);
    }

    /// <summary>An airliner seat fitted to a seated rig: cushion under the hips, back along the spine.</summary>
    static void Seat(HumanRig rig)
    {
        var fabric = Palette.Navy;
        var trim = Palette.Slate;
        var b = new MeshBuilder();
        // cushion: top at 0.45 m, from behind the hips to under the knees
        b.Paint(fabric).RoundedBox(new Vector3(0, 0.40f, 0.05f), new Vector3(0.48f, 0.10f, 0.50f), 0.04f, 4);
        // the back, leaning like the passenger's, touching the hips and the shoulder blades
        var hipsBack = rig.root.InverseTransformPoint(rig[HumanBones.Pelvis].TransformPoint(new Vector3(0, -0.05f, -0.118f)));
        var bladesBack = rig.root.InverseTransformPoint(rig[HumanBones.Spine1].TransformPoint(new Vector3(0, 0.15f, -0.103f)));
        var up = Vector3.Normalize(bladesBack - hipsBack);
        var tilt = RigMath.FromTo(Vector3.UnitY, up);
        var backCentre = hipsBack + up * 0.38f + Vector3.Transform(new Vector3(0, 0, -0.05f), tilt);
        b.Place(backCentre, tilt).Paint(fabric).RoundedBox(Vector3.Zero, new Vector3(0.48f, 0.80f, 0.10f), 0.045f, 4);
        b.Paint(trim).RoundedBox(new Vector3(0, 0.38f, -0.01f), new Vector3(0.34f, 0.16f, 0.12f), 0.05f, 4);
        b.Paint(Palette.WarmWhite).RoundedBox(new Vector3(0, 0.38f, 0.052f), new Vector3(0.30f, 0.12f, 0.01f), 0.004f, 2);
        b.matrix = Matrix4x4.Identity;
        // armrests and the frame
        foreach (float s in new[] { -1f, 1f })
        {
            b.Paint(trim).RoundedBox(new Vector3(s * 0.27f, 0.62f, 0.02f), new Vector3(0.06f, 0.05f, 0.44f), 0.02f, 3);
            b.Paint(Palette.Steel).Cylinder(new Vector3(s * 0.27f, 0.52f, 0.16f), 0.018f, 0.16f, 10);
            b.Paint(Palette.Steel).RoundedBox(new Vector3(s * 0.2f, 0.17f, 0.02f), new Vector3(0.04f, 0.34f, 0.04f), 0.012f, 2);
            b.RoundedBox(new Vector3(s * 0.2f, 0.015f, 0.02f), new Vector3(0.05f, 0.03f, 0.5f), 0.012f, 2);
        }
        var seat = new GameObject("Seat", rig.root);
        var r = seat.AddComponent<MeshRenderer>();
        r.mesh = b.ToMesh("Seat");
        r.sharedMaterial = new Material(Shader.Find("Diffuse"), Color.white);
    }

    static void Prop(GameObject parent, string name, Mesh mesh, Vector3 position)
    {
        var go = new GameObject(name, parent.transform);
        go.transform.localPosition = position;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = new Material(Shader.Find("Diffuse"), Color.white);
    }
}

/// <summary>Plays the preview: the wave clip, the views and the expressions.</summary>
public sealed class RigPreviewDirector : Component
{
    Camera? cam;
    HumanRig? standing, seated;
    AnimationClip? wave, seatedClip;
    PoseSnapshot? facing;

    internal void Setup(Camera camera, HumanRig standingRig, HumanRig seatedRig, AnimationClip waveClip, AnimationClip seatedMoves, PoseSnapshot facingPose)
    {
        cam = camera; standing = standingRig; seated = seatedRig; wave = waveClip; seatedClip = seatedMoves; facing = facingPose;
        Place(0f);
    }

    protected override void Update() => Place(Time.timeSinceLevelLoad);

    void Place(float t)
    {
        if (cam == null || standing == null || seated == null || wave == null || seatedClip == null || facing == null) return;
        wave.Sample(standing.root, t);
        int view = (int)(t / 7f) % 3;
        float inView = t - MathF.Floor(t / 7f) * 7f;
        if (view == 0) seatedClip.Sample(seated.root, inView);
        else facing.ApplyTo(seated);
        var ct = cam.transform;
        if (view == 0)
        {
            ct.position = new Vector3(0f, 1.15f, 4.2f);
            ct.LookAt(new Vector3(0f, 0.9f, 0.1f));
        }
        else
        {
            var rig = view == 1 ? standing : seated;
            var head = rig[HumanBones.Head].TransformPoint(new Vector3(0, 0.09f, 0.05f));
            ct.position = head + rig.ToWorldDirection(new Vector3(0.05f, 0.02f, 0.62f));
            ct.LookAt(head);
        }
        // close views: one expression a second, eased in and out
        int shape = view == 0 ? -1 : (int)inView - 1;
        float ease = MathF.Sin(MathF.Min(1f, (inView - MathF.Floor(inView)) / 0.5f) * MathF.PI * 0.5f);
        foreach (var rig in new[] { standing, seated })
        {
            var face = rig.Face;
            if (face == null) continue;
            for (int i = 0; i < face.blendShapeCount; i++) face.SetBlendShapeWeight(i, i == shape ? 100f * ease : 0f);
        }
    }
}
