using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Engine.Tests;

/// <summary>A small rig (Rig/Arm/Hand and Rig/Prop) and clips that hold or ramp one value.</summary>
static class AnimFixture
{
    /// <summary>Exact in binary, so normalized times compare exactly.</summary>
    public const float Dt = 0.125f;

    public static HeadlessHost Host()
    {
        GameLoop.ResetWorld();
        return new HeadlessHost { frameTime = Dt };
    }

    public static GameObject Rig()
    {
        var root = new GameObject("Rig");
        var arm = new GameObject("Arm", root.transform);
        new GameObject("Hand", arm.transform);
        new GameObject("Prop", root.transform);
        return root;
    }

    public static Transform Arm(GameObject rig) => rig.transform.Find("Arm")!;
    public static Transform Hand(GameObject rig) => rig.transform.Find("Arm/Hand")!;
    public static Transform Prop(GameObject rig) => rig.transform.Find("Prop")!;

    /// <summary>A clip that holds the arm at x for its whole length.</summary>
    public static AnimationClip HoldArmX(string name, float x, float length = 1f, WrapMode wrap = WrapMode.Clamp)
    {
        var c = new AnimationClip(name, wrap);
        c.AddPositionKey("Arm", 0f, new Vector3(x, 0, 0), KeyInterpolation.Linear);
        c.AddPositionKey("Arm", length, new Vector3(x, 0, 0), KeyInterpolation.Linear);
        return c;
    }

    /// <summary>A clip that moves the arm's x from 0 to <paramref name="to"/> linearly over its length.</summary>
    public static AnimationClip RampArmX(string name, float to, float length = 1f, WrapMode wrap = WrapMode.Clamp)
    {
        var c = new AnimationClip(name, wrap);
        c.AddPositionKey("Arm", 0f, Vector3.Zero, KeyInterpolation.Linear);
        c.AddPositionKey("Arm", length, new Vector3(to, 0, 0), KeyInterpolation.Linear);
        return c;
    }

    public static Animator Attach(GameObject rig, AnimatorController controller)
    {
        var a = rig.AddComponent<Animator>();
        a.runtimeAnimatorController = controller;
        return a;
    }

    public static void Near(float expected, float actual, float tol = 1e-4f)
        => Assert.True(MathF.Abs(expected - actual) < tol, $"expected {expected}, got {actual}");

    public static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
}

/// <summary>Logs its hook calls as "label.enter", "label.update", "label.exit".</summary>
sealed class LogHook : StateMachineHook
{
    readonly List<string> log;
    readonly string label;

    public LogHook(List<string> log, string label) { this.log = log; this.label = label; }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => log.Add(label + ".enter");
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => log.Add(label + ".update");
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => log.Add(label + ".exit");
}
