/*
 * Loads the rig preview scene in a headless host, steps it through a wave and a facial expression,
 * and fails if anything above Info level was logged on the way.
 */
using System.Numerics;
using Nautiko.Content;
using Nautiko.Engine;

namespace Nautiko.Game.Tests;

public class RigPreviewSceneTests
{
    [Fact]
    public void ThePreviewPlaysItsClipsAndExpressionsWithoutComplaint()
    {
        var host = Fixture.Fresh(540, 960, 221.449f, 0.1f);
        var problems = new List<string>();
        void Listen(LogLevel level, string message) { if (level != LogLevel.Info) problems.Add(message); }
        // The event is static, so the handler is taken off in the finally block, or it would go on
        // listening during later tests.
        Debug.logMessageReceived += Listen;
        try
        {
            ContentCatalog.RegisterAll();
            SceneManager.LoadScene(RigPreviewScene.Name);
            host.Step(3);
            var standing = HumanRig.Find(GameObject.Find("Standing Passenger")!)!;
            var wrist = standing[HumanBones.Hand(Side.Right)].position;
            host.Step(2);
            Assert.True(Vector3.Distance(wrist, standing[HumanBones.Hand(Side.Right)].position) > 0.02f, "the wave moves the hand");
            host.Step(78); // into the close view of the standing face, past its first expression
            // It is enough that one of the first six blend shapes is past half weight.
            Assert.Contains(Enumerable.Range(0, 6), i => standing.Face!.GetBlendShapeWeight(i) > 50f);
        }
        finally { Debug.logMessageReceived -= Listen; }
        Assert.Empty(problems);
    }
}
