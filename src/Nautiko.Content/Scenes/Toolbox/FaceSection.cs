using System.Numerics;
using Nautiko.Engine;
using Zentrik.BodySimulation;
using Zentrik.Toolbox.Audio;
using Zentrik.Toolbox.CameraSystem;
using Zentrik.VirtualHuman;

namespace Nautiko.Content;

/// <summary>
/// The passenger's face brought to life by the body kits: eyes that blink and glance, and a mouth, with a nod of
/// the head, that follow the spoken line he says every few seconds (the line's loudness and pitch read from what
/// his voice plays). A close shot follows his head; the caption notes when he looks into the camera.
/// </summary>
public static class FaceSection
{
    /// <summary>The section's name in the showcase's list.</summary>
    public const string Title = "Face";
    /// <summary>The text keys of the caption, and of the caption while he looks into the camera.</summary>
    public const string Caption = "face/caption", LookingCaption = "face/looking";

    /// <summary>The middle of the face in the head bone's axes (the bone is at the bottom of the head).</summary>
    static readonly Vector3 FaceMiddle = new(0f, 0.1f, 0.06f);

    /// <summary>Builds the section into the showcase scene.</summary>
    public static void Build(Scene scene)
    {
        var stage = KitStage.Find() ?? throw new InvalidOperationException("the face needs the stage");
        var rig = stage.passenger ?? throw new InvalidOperationException("the stage has no passenger");
        var face = rig.Face!;
        var head = rig[HumanBones.Head];
        face.sharedMesh = HeadModel.WithRoundMouth(face.sharedMesh!, HumanLook.Default);

        var eyes = head.gameObject.AddComponent<Eyes>();
        eyes.leftEye = rig[HumanBones.Eye(Side.Left)];
        eyes.rightEye = rig[HumanBones.Eye(Side.Right)];
        eyes.lookRef = head;
        eyes.skinnedMeshRenderer = face;
        eyes.blinkBlendId = HeadModel.Blink;
        eyes.blinkRange = new Vector2(0f, 100f);
        eyes.maxOffset = 7f;

        var voice = new GameObject(StageNames.Objects.Voice, head);
        var source = voice.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = Resources.Load<AudioClip>(StageNames.Paths.Greeting);
        voice.AddComponent<SoundAnalyzer>().audioSource = source;
        var mouth = voice.AddComponent<AutoMouth>();
        mouth.skinnedMesh = face;
        mouth.aBlendShapeIndex = HeadModel.MouthOpen;
        mouth.oBlendShapeIndex = face.GetBlendShapeIndex(HeadModel.RoundMouthShape);
        mouth.maxVolume = 0.85f;
        mouth.talkNod = true;
        mouth.headBone = head;
        mouth.nodIntensity = 9f;
        var loop = voice.AddComponent<VoiceLoop>();
        loop.source = source;
        stage.voice = loop;

        // the middle of the face, which the close shot keeps turning to as the head nods
        var middle = new GameObject("Face Middle", head).transform;
        middle.localPosition = FaceMiddle;
        var shot = DirectorSection.Shot(stage.transform, "Shot Face", new Vector3(0.07f, 1.4f, 1.08f), middle.position, 30f, lookAtWorld: true);
        shot.lookTarget = middle;
        stage.stationShots[(int)KitStation.Face] = shot;
        stage.stationTexts[(int)KitStation.Face] = ("face/title", Caption);

        var look = head.gameObject.AddComponent<EventOnLookAtPoint>();
        look.subject = head;
        look.target = Camera.main?.transform;
        look.minAngle = 12f;
        look.onStartLook.AddListener(() => Say(stage, LookingCaption));
        look.onStopLook.AddListener(() => Say(stage, Caption));
    }

    static void Say(KitStage stage, string caption)
    {
        if (stage.station == KitStation.Face && stage.isOpen && stage.panel != null) StagePanel.Say(stage.panel.caption, caption);
    }
}
