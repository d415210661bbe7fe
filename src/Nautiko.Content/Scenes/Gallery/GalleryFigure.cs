using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>The Gallery's passenger on the pedestal: standing, then waving, then hands on the lap of an invisible seat, on a loop.</summary>
public static class GalleryFigure
{
    public static void Place(Transform stage)
    {
        var rig = HumanRig.Build(HumanLook.Presets[1], stage, "Gallery Passenger");
        // the camera looks at the pedestal from the front and a little above
        var eye = rig.ToWorld(new Vector3(0f, 1.55f, 4f));
        var stand = rig.Pose().Stand().LookAt(eye).Snapshot();
        var look = rig.Pose().Stand().Head(6f, 25f).Spine(0f, 12f).Snapshot();
        var keys = new List<PoseKey> { new(0f, stand), new(1.2f, look), new(2.4f, stand) };
        // the wave's own keys follow, then back to the rest pose
        var waveKeys = WaveKeys(rig, eye);
        float t = 3.0f;
        foreach (var k in waveKeys) keys.Add(new PoseKey(t + k.Time, k.Pose));
        keys.Add(new PoseKey(t + 2.4f, stand));
        var clip = PoseClip.Bake("GalleryLoop", keys, WrapMode.Loop);
        rig.ResetPose();

        var controller = new AnimatorController("Gallery Passenger");
        controller.baseLayer.AddState("Loop", clip);
        var animator = rig.root.gameObject.AddComponent<Animator>();
        animator.controller = controller;
    }

    static List<PoseKey> WaveKeys(HumanRig rig, Vector3 eye)
    {
        var keys = new List<PoseKey>();
        for (int i = 0; i <= 4; i++)
        {
            float x = i % 2 == 0 ? 0.30f : 0.44f;
            var hand = rig.ToWorld(new Vector3(x, 1.62f, 0.16f));
            keys.Add(new PoseKey(i * 0.45f, rig.Pose().LookAt(eye)
                .RightHandAt(hand, rig.ToWorldDirection(new Vector3(-0.1f, 0.1f, 1f)), rig.ToWorldDirection(Vector3.UnitY))
                .Snapshot()));
        }
        return keys;
    }
}
