/*
 * Prints, for every step of every cabin scene, where its drag path starts on the screen and how
 * far it runs as seen from the step's own camera place. It asserts nothing itself; the figures go
 * to the test output.
 */
using System.Numerics;
using Nautiko.Engine;
using Xunit.Abstractions;

namespace Nautiko.Game.Tests.Procedures;

public class ScratchProbe(ITestOutputHelper output)
{
    [Theory]
    [MemberData(nameof(PersonDragTests.Scenes), MemberType = typeof(PersonDragTests))]
    public void Print(string scene)
    {
        var run = new ProcedureRun(scene);
        for (int i = 0; i < Gesture3DManager.gestures.Count; i++)
        {
            var g = run.Gesture(i);
            var place = g.cameraPlace!.name;
            CameraManager3D.SetCamPos(place, 0.01f);
            run.host.Step(5);
            // The points are projected through the camera, so they are computed only after it has
            // moved.
            g.CalculatePoints();
            var d = g.projectedPoint[59] - g.projectedPoint[0];
            var p0 = g.projectedPoint[0];
            output.WriteLine($"{scene} step {i} {g.name} at {place}: start ({p0.X / Screen.width:0.00},{p0.Y / Screen.height:0.00}) path ({d.X / Screen.height:0.00},{d.Y / Screen.height:0.00}) share {new Vector2(d.X, d.Y).Length() / Screen.height:0.00}");
        }
    }
}
