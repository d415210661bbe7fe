/*
 * Checks what happens once the last gesture of a sequence is complete, which depends on the
 * scene's name: the passenger is asked to get up, the sequence ends, or a timed reaction comes
 * first. Dressed finishes a one-gesture sequence, and the tests then count frames of 0.1 s around
 * the expected moment, asserting just before and just after it. The outcome is read from static
 * flags, so the order of steps and assertions matters.
 */
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Gestures;

public class ClosingTests
{
    /// <summary>A one-gesture sequence in a scene of that name, completed; returns the frames per second.</summary>
    static GestureScene Dressed(string scene, float challengeSeconds = 0f)
    {
        var s = new GestureScene(count: 1, frameTime: 0.1f, sceneName: scene);
        // Set before the drag, because completing the gesture is what starts the closing.
        ChallengeInterface.lastTimer = challengeSeconds;
        s.DragAlong(0, frames: 5);
        Assert.True(Gesture3DManager.dressed);
        return s;
    }

    [Fact]
    public void In_Game_the_closing_routine_asks_the_passenger_to_get_up_after_1_2_s()
    {
        var s = Dressed("Game");
        using (s.named)
        {
            // Ten frames are 1.0 s, too early; three more pass the 1.2 s mark.
            s.host.Step(10);
            Assert.False(InflateManager.getUp);
            s.host.Step(3);
            Assert.True(InflateManager.getUp);
            // Six more seconds without an end show that in this scene the closing only asks the
            // passenger to get up.
            s.host.Step(60);
            Assert.False(Gesture3DManager.ended);
        }
    }

    [Fact]
    public void Elsewhere_the_sequence_ends_after_1_2_s()
    {
        var s = Dressed("Discover");
        using (s.named)
        {
            s.host.Step(10);
            Assert.False(Gesture3DManager.ended);
            s.host.Step(3);
            Assert.True(Gesture3DManager.ended);
            Assert.False(InflateManager.getUp);
        }
    }

    [Theory]
    [InlineData(25.0f, true, 4f)]    // exactly 25 s still earns the reaction
    [InlineData(25.01f, false, 1f)]
    [InlineData(12f, true, 4f)]
    public void In_the_time_challenge_a_quick_donning_earns_the_Final_reaction(float seconds, bool reaction, float wait)
    {
        var s = Dressed("TimeChallenge", seconds);
        using (s.named)
        {
            s.host.Step(13); // 1.2 s and a frame
            Assert.Equal(seconds, s.manager.lastTimer);
            Assert.Equal(reaction, ExpressionManager.inReaction);
            int frames = (int)MathF.Round(wait / 0.1f);
            // For a 4 s wait, 38 frames must not end the sequence and 41 must; for 1 s the counts
            // are 8 and 11.
            s.host.Step(frames - 2);
            Assert.False(Gesture3DManager.ended);
            s.host.Step(3);
            Assert.True(Gesture3DManager.ended);
            Assert.False(InflateManager.getUp);
        }
    }

    [Fact]
    public void A_new_sequence_clears_dressed_and_ended_but_a_pending_skip_carries_over()
    {
        var s = Dressed("Discover");
        using (s.named) s.host.Step(15);
        Assert.True(Gesture3DManager.ended);
        // The old manager is destroyed and a frame run before the new one is made, so the flags
        // read below come from the new sequence.
        Component.Destroy(s.manager.gameObject);
        s.host.Step();
        Gesture3DManager.skipGesture = true;
        var manager = new GameObject("Gestures2");
        var first = new GameObject("Step0", manager.transform).AddComponent<Gesture3D>();
        var second = new GameObject("Step1", manager.transform).AddComponent<Gesture3D>();
        // Added last, when both child gestures already exist.
        manager.AddComponent<Gesture3DManager>();
        s.host.Step();
        Assert.False(Gesture3DManager.dressed);
        Assert.False(Gesture3DManager.ended);
        // the pending skip is used at once on the new sequence
        Assert.False(Gesture3DManager.skipGesture);
        // The skip passes Step0 without a drag, which leaves Step1 as the current gesture.
        Assert.Equal(1, Gesture3DManager.actualGestureSequence);
        Assert.False(first.isActivable);
        Assert.True(second.isActivable);
    }
}
