/*
 * Checks dragging a gesture with the finger, from the press on its part to completion or early
 * release, with the sounds that go with it. GestureScene supplies the camera, parts and path; its
 * helpers turn a path sample into a pointer position, and a step lets the game react. Progress is
 * the gesture's alpha, made of the nearest sample's share of the path plus up to 0.2 for the
 * finger's distance on screen. Completion at 1 ends the drag and makes the next gesture current.
 */
using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Gestures;

public class GestureDragTests
{
    /// <summary>
    /// Parts of the current gesture are on this layer and others on layer 0, so a test that wants
    /// to press another part must set its layer first.
    /// </summary>
    static readonly int Interactive = LayerMask.NameToLayer("InteractiveObject");
    static AudioClip Clip(string name, float seconds = 1f) => AudioClip.Create(name, (int)(44100 * seconds), 1, 44100);

    [Fact]
    public void A_drag_along_the_projected_path_completes_and_moves_the_sequence_on()
    {
        var s = new GestureScene(count: 2);
        Assert.Equal(Interactive, s.parts[0].gameObject.layer);
        Assert.Equal(0, s.parts[1].gameObject.layer); // not yet the current step

        // The finger stays down, so the assertions show that completion itself ends the drag,
        // without waiting for a release.
        s.DragAlong(0, release: false);
        var g = s.gestures[0];
        Assert.True(g.isComplete);
        Assert.False(g.isActivated);
        Assert.Equal(1f, g.alpha);
        Assert.True(Vector3.Distance(g.generatedPoint[59], g.cursor!.position) < 1e-5f);
        Assert.Equal(1, Gesture3DManager.actualGestureSequence);
        Assert.False(g.isActivable);
        Assert.Equal(0, s.parts[0].gameObject.layer);
        Assert.True(s.gestures[1].isActivable);

        // The finished part leaves the layer at once, but the next part joins it only on the
        // following frame.
        s.host.Step();
        Assert.Equal(Interactive, s.parts[1].gameObject.layer);
        s.host.PointerUp();
        s.host.Step();
        Assert.Null(s.interaction.activatedObject);
        Assert.False(s.parts[0].isActivated);
        Assert.Equal(1f, g.alpha); // a complete gesture does not relax
    }

    [Theory]
    [InlineData(48, true, true)]    // 48/59 + 0.2 ≥ 1 with the finger as far from the start as the end is
    [InlineData(47, true, false)]   // 47/59 + 0.2 < 1
    [InlineData(48, false, false)]  // on the path at 48: not yet far enough
    [InlineData(59, false, true)]
    public void Completion_needs_sample_48_and_the_full_screen_distance(int sample, bool farEnough, bool completes)
    {
        var s = new GestureScene(count: 1);
        var g = s.gestures[0];
        var at = s.Press(0);
        var p0 = g.projectedPoint[0];
        // The screen distance between the path's two ends is the measure for the full 0.2.
        float span = Vector3.Distance(p0, g.projectedPoint[59]);
        var along = g.projectedPoint[sample] - p0;
        // straight off the path (the path is horizontal on screen): the nearest sample stays the same
        float up = farEnough ? MathF.Sqrt(MathF.Max(0f, span * span - along.LengthSquared())) + 2f : 0f;
        s.MoveToSample(0, at, sample, new Vector2(0, up));
        Assert.Equal(completes, g.isComplete);
        // On the path at sample 48, 48/59 gives 0.814, so the distance would have to reach 0.932
        // of the span to supply the missing 0.186.
        if (!completes) Assert.Equal(sample / 59f + 0.2f * MathF.Min(Vector2.Distance(new Vector2(along.X, along.Y + up), Vector2.Zero) / span, 1f), g.alpha, 3);
    }

    [Fact]
    public void A_jump_past_the_end_clamps_to_1_and_completes_in_the_same_frame()
    {
        var s = new GestureScene(count: 1);
        var g = s.gestures[0];
        var at = s.Press(0);
        var d = g.projectedPoint[59] - g.projectedPoint[0];
        // Three path lengths in one move: the nearest sample is 59, so 1 + 0.2 is cut to 1.
        s.host.PointerMove(at.X + d.X * 3f, at.Y + d.Y * 3f);
        s.host.Step();
        Assert.True(g.isComplete);
        Assert.Equal(1f, g.alpha);
    }

    [Fact]
    public void With_only_distance_any_direction_as_far_as_the_end_completes()
    {
        var s = new GestureScene(count: 1);
        var g = s.gestures[0];
        g.onlyDistance = true;
        var at = s.Press(0);
        float span = Vector3.Distance(g.projectedPoint[0], g.projectedPoint[59]);
        // The move goes away from the path's end, yet half the span gives 0.5, because in this
        // mode the nearest sample has no part in alpha.
        s.host.PointerMove(at.X - span * 0.5f, at.Y);
        s.host.Step();
        Assert.Equal(0.5f, g.alpha, 2);
        s.host.PointerMove(at.X - span - 1f, at.Y);
        s.host.Step();
        Assert.True(g.isComplete);
    }

    [Fact]
    public void An_early_release_stops_the_loop_keeps_the_gesture_and_relaxes_below_0_01_within_a_second()
    {
        var s = new GestureScene(count: 1);
        var g = s.gestures[0];
        g.clipOn = Clip("loop");
        // Sample 36 gives 36/59 = 0.61, and the distance adds part of its 0.2.
        s.DragAlong(0, upTo: 36, frames: 12, release: false);
        Assert.InRange(g.alpha, 0.65f, 0.75f);
        Assert.True(g.audioSourcePlay!.isPlaying);
        Assert.True(g.audioSourcePlay.loop);

        s.host.PointerUp();
        s.host.Step();
        Assert.False(g.isActivated);
        Assert.False(g.isComplete);
        Assert.True(g.isActivable);
        Assert.False(g.audioSourcePlay.isPlaying);
        // With the release frame this makes 30 frames, half a second; the next 30 complete the
        // second.
        s.host.Step(29);
        Assert.True(g.alpha > 0.01f, "relaxes, not jumps");
        s.host.Step(30);
        Assert.True(g.alpha < 0.01f, $"alpha {g.alpha} after a second");

        // and it can be dragged again
        s.DragAlong(0);
        Assert.True(g.isComplete);
    }

    [Fact]
    public void The_drag_sounds_start_loop_while_moving_and_end()
    {
        var s = new GestureScene(count: 1);
        var g = s.gestures[0];
        g.clipPre = Clip("pre", 0.5f);
        g.clipOn = Clip("loop");
        g.clipPost = Clip("post", 0.5f);
        var at = s.Press(0);
        Assert.True(g.audioSourceShot!.isPlaying);
        // The loop source starts silent, and its volume then follows the finger's movement.
        Assert.Equal(0f, g.audioSourcePlay!.volume);
        for (int k = 1; k <= 10; k++) s.MoveToSample(0, at, k * 2);
        float moving = g.audioSourcePlay.volume;
        Assert.True(moving > 0.5f, $"volume {moving} while moving");
        s.host.Step(20); // finger held still
        Assert.True(g.audioSourcePlay.volume < moving * 0.5f);
        Assert.Equal(0f, g.targetVolume);

        // The 0.5 s start clip shares its source with the end clip. It must be over, so that a
        // playing source after completion can only mean the end clip.
        s.host.Step(40); // the start sound is over
        Assert.False(g.audioSourceShot.isPlaying);
        s.MoveToSample(0, at, 59);
        Assert.True(g.isComplete);
        Assert.True(g.audioSourceShot.isPlaying);
        Assert.False(g.audioSourcePlay.isPlaying);
    }

    [Fact]
    public void A_gesture_that_is_not_current_or_already_complete_does_not_start()
    {
        var s = new GestureScene(count: 2);
        s.parts[1].gameObject.layer = Interactive; // reachable by the ray, still not activable
        s.Press(1);
        Assert.False(s.gestures[1].isActivated);
        Assert.Null(s.interaction.activatedObject);
        Assert.True(InteractionManager.moveCam); // the press pans instead
        s.host.PointerUp();
        s.host.Step();

        s.DragAlong(0);
        // Completion took the part off the layer; putting it back shows that Activate itself
        // refuses a finished gesture.
        s.parts[0].gameObject.layer = Interactive;
        Assert.False(s.parts[0].Activate());
    }
}
