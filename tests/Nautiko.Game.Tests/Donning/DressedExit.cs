using System.Numerics;
using Nautiko.Content;
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Donning;

/// <summary>
/// The real "Game" scene with the passenger dressed by nine drags, shared by the exit tests. Each one starts
/// from a retry (as the level runs it after an end), so every test sees the same start whichever ran first:
/// the dressing's own get-up has already walked him on by the time the first test runs.
/// </summary>
sealed class DressedExit
{
    public readonly DonningRun run;

    public DressedExit()
    {
        run = new DonningRun();
        for (int i = 0; i < Gesture3DManager.gestures.Count; i++) run.Perform(i);
        Until(() => InflateManager.isUp, 10f, "the dressing's get-up");
    }

    public HeadlessHost host => run.host;
    public Animator machine => InflateManager.animator!;
    public Transform pelvis => run.passenger.FindDeep(PelvisZone.PelvisName)!;
    public Transform vest => run.passenger.FindDeep(DonningProps.Vest) ?? GameObject.Find(DonningProps.Vest)!.transform;

    /// <summary>Starts an exit as the level's retry does.</summary>
    public void Start()
    {
        InflateManager.instance!.Reset();
        EnableWater.Reset();
        host.Step(30);
        InflateManager.instance!.Restart();
        InflateManager.GetUp();
        InflateManager.endCondition = InflateManager.EndConditions.None;
        Until(() => InflateManager.isUp, 10f, "the get-up");
    }

    public void Until(Func<bool> condition, float seconds, string what)
    {
        for (int n = (int)(seconds * 60f); n > 0 && !condition(); n--) host.Step();
        Assert.True(condition(), $"no {what} within {seconds} s; exit in {machine.GetCurrentAnimatorStateInfo(0).name}, pelvis at {pelvis.position}");
    }

    public string State => machine.GetCurrentAnimatorStateInfo(0).name;
}
