using System.Numerics;
using Nautiko.Engine;
using Zentrik.Toolbox.CameraSystem;

namespace Nautiko.Content;

/// <summary>
/// The stage of the camera kits: the passenger on an airliner seat on a round floor, facing the studio's camera,
/// the director that owns that camera with a pull-back half-way through each transition, and the director
/// station's three shots of him (wide, profile, close on his face), cycled while the station is shown.
/// </summary>
public static class DirectorSection
{
    /// <summary>The section's name in the showcase's list.</summary>
    public const string Title = "Camera director";
    /// <summary>Seconds of a move between shots, and how far it pulls back.</summary>
    public const float SwapSeconds = 1.5f, PullBack = 0.35f;

    /// <summary>Builds the section into the showcase scene.</summary>
    public static void Build(Scene scene)
    {
        var stageObject = new GameObject(StageNames.Objects.Stage);
        // the passenger faces -Z, towards where the studio's camera starts
        stageObject.transform.rotation = MathUtil.Euler(0f, 180f, 0f);
        var stage = stageObject.AddComponent<KitStage>();
        var t = stageObject.transform;

        Prop(t, "Floor", new MeshBuilder().Paint(Color.FromHex(0x55616E)).Cylinder(Vector3.Zero, 6.5f, 0.04f, 64).ToMesh("Floor"), new Vector3(-1.6f, -0.02f, 0.2f));
        Prop(t, "Seat", PassengerPreviewScene.PreviewSeat(), Vector3.Zero);
        var rig = HumanRig.Build(HumanLook.Default, t, StageNames.Objects.Passenger);
        HumanPoses.Seated(rig).Apply();
        stage.passenger = rig;

        var fill = new GameObject("Stage Fill").AddComponent<Light>();
        fill.type = LightType.Point;
        fill.color = Color.FromHex(0xCFE0FF);
        fill.intensity = 0.55f;
        fill.range = 6f;
        fill.transform.position = t.TransformPoint(new Vector3(1.2f, 2.2f, 2.2f));

        var head = rig[HumanBones.Head];
        var wide = Shot(t, "Shot Wide", new Vector3(-1.5f, 1.55f, 2.7f), new Vector3(0f, 0.82f, 0f), 42f);
        var profile = Shot(t, "Shot Profile", new Vector3(2.3f, 1.05f, 0.55f), new Vector3(0f, 0.9f, 0.1f), 34f);
        var close = Shot(t, "Shot Close", new Vector3(0.38f, 1.32f, 0.78f), head.position, 26f, lookAtWorld: true);
        close.lookTarget = head;
        foreach (var shot in new[] { wide, profile, close })
        {
            var drift = shot.AddComponent<CameraAnimation>();
            drift.speed = 0.03f;
            drift.noiseIntensity = 0.01f;
            drift.noiseSpeed = 0.35f;
        }
        stage.directorShots.AddRange(new[] { wide, profile, close });
        stage.home = wide;
        stage.stationShots[(int)KitStation.Director] = wide;
        stage.stationTexts[(int)KitStation.Director] = ("director/title", "director/caption");

        var director = new GameObject(StageNames.Objects.Director).AddComponent<CameraDirector>();
        director.m_controlledCamera = Camera.main;
        director.swapTime = SwapSeconds;
        director.midPush = true;
        director.midPushIntensity = PullBack;
        director.defaultPlace = wide;
        stage.director = director;
        if (Camera.main is { } cam && cam.GetComponent<AudioListener>() == null) cam.AddComponent<AudioListener>();

        stage.panel = StagePanel.Build(stage);
        // the showcase's turning ring hangs in front of the camera, where the stage's card is
        if (GameObject.Find(ShowcaseNames.Objects.Ring) is { } ring) stage.hiddenWhileOpen.Add(ring);
    }

    /// <summary>A shot of the stage at a place (stage coordinates) looking at a point (world coordinates for a bone, stage ones otherwise).</summary>
    public static CameraShot Shot(Transform stage, string name, Vector3 position, Vector3 lookAt, float fieldOfView, bool lookAtWorld = false)
    {
        var shot = new GameObject(name, stage).AddComponent<CameraShot>();
        shot.transform.localPosition = position;
        var target = lookAtWorld ? lookAt : stage.TransformPoint(lookAt);
        shot.transform.LookAt(target);
        shot.fieldOfView = fieldOfView;
        shot.nearClipPlane = 0.05f;
        shot.farClipPlane = 60f;
        return shot;
    }

    /// <summary>A drawn part of the stage.</summary>
    public static MeshRenderer Prop(Transform parent, string name, Mesh mesh, Vector3 position)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = new Material(Shader.Find("Diffuse"), Color.white);
        return r;
    }
}
