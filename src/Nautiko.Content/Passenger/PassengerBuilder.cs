using System.Numerics;
using Nautiko.Engine;
using Nautiko.Game;

namespace Nautiko.Content;

/// <summary>
/// The passenger prefab: the human rig seated on an anchor, his state machine with the pose and reaction
/// clips, the reactions with their voice lines, and the face's life (blinking, talking, gaze).
/// </summary>
public static class PassengerBuilder
{
    public const string Name = "Passenger";
    public const int BlinkShape = HeadModel.Blink, MouthShape = HeadModel.MouthOpen;
    /// <summary>Head and neck share of the turn towards the player; the eyes go all the way.</summary>
    public const float NeckLook = 0.35f, HeadLook = 0.8f;

    /// <summary>Where the rig's origin (the floor under his hips) sits from the anchor on top of the cushion's centre.</summary>
    public static readonly Vector3 FromCushion = new(0f, -0.45f, -0.02f);

    /// <summary>
    /// Seats the passenger on the anchor: an empty object on top of the middle of a seat cushion 0.45 m above
    /// the floor, +Z the way he faces. <paramref name="aisle"/> is the side he leans out to.
    /// </summary>
    public static GameObject Build(Transform seatAnchor, Side aisle = Side.Left, HumanLook? look = null)
    {
        var rig = HumanRig.Build(look ?? HumanLook.Default, seatAnchor, Name);
        rig.root.localPosition = FromCushion;
        rig.root.localRotation = Quaternion.Identity;
        var go = rig.gameObject;

        var machine = new PassengerStateMachine(PassengerMotions.Seated(rig), PassengerMotions.BendDown(rig),
            PassengerMotions.LeanSide(rig, aisle), PassengerMotions.GetReady(rig, aisle));
        machine.AddReaction("Shake_Head", PassengerMotions.ShakeHead(rig));
        machine.AddReaction("Clap_Hands", PassengerMotions.ClapHands(rig));
        machine.AddReaction("Move_Feet", PassengerMotions.MoveFeet(rig));
        machine.AddReaction("Final", PassengerMotions.Cheer(rig));
        machine.AddReaction("Smooth_Feet", PassengerMotions.SmoothFeet(rig));
        // seated before the animator first binds, so nothing ever shows the standing rest pose
        HumanPoses.Seated(rig).Apply();

        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = machine.controller;
        go.AddComponent<HumanoidAnimationManager>();

        var expressions = go.AddComponent<ExpressionManager>();
        expressions.faceLink = rig.Face;
        expressions.reactions = PassengerReactions.Build();

        var talking = go.AddComponent<TalkingHuman>();
        talking.skinnedRenderer = rig.Face;
        talking.blendIndex = MouthShape;
        talking.talkingAudio = expressions.audioSource;

        if (rig.Face != null)
        {
            var blink = rig.Face.gameObject.AddComponent<Blink>();
            blink.blendIndex = BlinkShape;
        }

        // parents first, so each bone turns from where its parent's look has put it
        AddLook<Look>(rig[HumanBones.Neck], NeckLook);
        AddLook<Look>(rig[HumanBones.Head], HeadLook);
        foreach (var side in new[] { Side.Left, Side.Right })
            if (rig.Bone(HumanBones.Eye(side)) is { } eye) AddLook<Look_Eyes>(eye, 1f);
        return go;
    }

    static void AddLook<T>(Transform bone, float share) where T : Look, new()
    {
        var look = bone.gameObject.AddComponent<T>();
        look.isAnimated = true;
        look.maxAlpha = share;
    }
}
