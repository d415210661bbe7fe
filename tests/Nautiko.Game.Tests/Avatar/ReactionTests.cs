/*
 * Tests the course of a reaction in ExpressionManager on the small AvatarFixture scene. DoReaction
 * sets inReaction and fires the body trigger at once, waits for the talk delay, then plays a line
 * while face and gaze fade in. When the line is over, the expression fades out for 0.5 s, unless
 * it is persistent, and the flag drops. The flag and the gaze fader are static, so timing is
 * checked by counting frames from the call. The shuffle test needs no scene and calls GetNextClip
 * directly.
 */
using Nautiko.Engine;
using static Nautiko.Game.ExpressionManager;

namespace Nautiko.Game.Tests;

public class ReactionTests
{
    [Fact]
    public void AReactionRunsItsStepsAndHoldsInReactionFromStartToEnd()
    {
        var f = new AvatarFixture();
        f.host.Step();
        f.Add("WrongObject", FaceExpression.Surprised, talkDelay: 0.5f, clipSeconds: 1.0f, body: BodyAnimation.Shake_Head);

        f.expressions.DoReaction("WrongObject");
        // Already set when the call returns, before a frame has run.
        Assert.True(inReaction);
        Assert.True(f.animator.GetTrigger("Shake_Head"));
        f.host.Step();
        Assert.True(f.animator.GetCurrentAnimatorStateInfo(0).IsName("Shake_Head"));

        // the delay: no voice, no face yet
        f.host.Step(20);
        // 21 frames, or 0.35 s, have passed: still inside the 0.5 s delay.
        Assert.False(f.expressions.audioSource!.isPlaying);
        Assert.Equal(0f, f.Weight(2));
        Assert.True(inReaction);

        // talking: voice, the surprised face fading in over 0.3 s, the look turning to the player
        f.host.Step(30);
        // Now 51 frames, or 0.85 s, have passed: 0.35 s after the delay, so the 0.3 s fade has
        // just finished.
        Assert.True(f.expressions.audioSource.isPlaying);
        Assert.Equal(FaceExpression.Surprised, f.expressions.actualExpression);
        Assert.InRange(f.Weight(2), 99.9f, 100f);
        Assert.True(Look.lookFader.GetValue() > 0f);
        Assert.Equal(0f, f.Weight(3));

        // end: 0.5 + 1.0 s of reaction, then 0.5 s fading out
        int end = f.StepUntil(() => !inReaction, 200);
        float seconds = (50 + end) * AvatarFixture.Dt;
        // 2.0 s is expected; since time moves in frames, the range accepts 119 to 123 of them.
        Assert.InRange(seconds, 1.98f, 2.06f);
        Assert.Equal(FaceExpression.None, f.expressions.actualExpression);
        Assert.Equal(0f, f.Weight(2));
        // The gaze is on its way back, not necessarily home yet.
        Assert.Equal(Utility.Fader.Directions.down, Look.lookFader.Direction);
    }

    [Fact]
    public void APersistentExpressionStaysOnTheFaceAndTheNextReactionTakesOverTheFader()
    {
        var f = new AvatarFixture();
        f.host.Step();
        f.Add("Final", FaceExpression.Happy, 0f, 0.6f, persistent: true);
        f.Add("TooEarly", FaceExpression.Angry, 0f, 0.6f);

        f.expressions.DoReaction("Final");
        int end = f.StepUntil(() => !inReaction, 200);
        // ends with the voice line: no fade-out wait
        Assert.InRange(end * AvatarFixture.Dt, 0.6f, 0.67f);
        // One more second, to show that the face really stays and is not just slow to fade.
        f.host.Step(60);
        Assert.Equal(100f, f.Weight(4));
        // The current expression is cleared although its shape is still at full weight, so this
        // field does not tell what the face shows.
        Assert.Equal(FaceExpression.None, f.expressions.actualExpression);

        f.expressions.DoReaction("TooEarly");
        f.host.Step(3);
        // 0.05 s into a 0.3 s fade. A low value here proves that the new expression starts from
        // zero and does not inherit the full fader of the persistent one.
        float early = f.Weight(3);
        f.host.Step(20);
        Assert.InRange(early, 0.1f, 60f);
        Assert.Equal(100f, f.Weight(3));
        // The new reaction does not clear the persistent shape; both stand at 100 together.
        Assert.Equal(100f, f.Weight(4));
        f.StepUntil(() => !inReaction, 200);
        Assert.Equal(0f, f.Weight(3));
    }

    [Fact]
    public void AScaredReactionMovesBodyVoiceAndGazeButNoBlendShape()
    {
        var f = new AvatarFixture();
        f.host.Step();
        f.Add("InflateInside", FaceExpression.Scared, 0.1f, 0.5f, body: BodyAnimation.Smooth_Feet);
        f.expressions.DoReaction("InflateInside");
        // 0.25 s, past the 0.1 s delay and within the 0.5 s line.
        f.host.Step(15);
        Assert.True(f.animator.GetCurrentAnimatorStateInfo(0).IsName("Smooth_Feet"));
        Assert.True(f.expressions.audioSource!.isPlaying);
        Assert.True(Look.lookFader.GetValue() > 0f);
        for (int i = 0; i < 6; i++) Assert.Equal(0f, f.Weight(i));
        int end = f.StepUntil(() => !inReaction, 200);
        // a driven-nothing expression still takes the fade-out wait
        Assert.InRange((15 + end) * AvatarFixture.Dt, 1.08f, 1.16f);
    }

    [Fact]
    public void AnUnknownNameOnlyLogsAndASecondReactionRunsAlongsideTheFirst()
    {
        var f = new AvatarFixture();
        f.host.Step();
        f.Add("WrongObject", FaceExpression.Surprised, 0f, 2f);
        f.Add("Tickle", FaceExpression.Chicken, 0f, 1f);

        f.expressions.DoReaction("Nope");
        // An unknown name ends at this message and must not raise the flag, or later reactions
        // could seem to be running.
        Assert.Contains("reazione non trovata", f.log);
        Assert.False(inReaction);

        f.expressions.DoReaction("WrongObject");
        f.host.Step(10);
        // Starts 10 frames, or 0.17 s, after the first one, and its expression replaces the other
        // as the current one.
        f.expressions.DoReaction("Tickle");
        f.host.Step(30);
        Assert.Equal(FaceExpression.Chicken, f.expressions.actualExpression);
        Assert.True(f.Weight(5) > 99f);
        // the second one's end clears the flag, long before the first one's 2 s line would be over
        int end = f.StepUntil(() => !inReaction, 200);
        // 0.17 s of head start, 1 s of line and 0.5 s of fade-out make 1.67 s; the first reaction
        // alone would need 2.5 s.
        Assert.InRange((40 + end) * AvatarFixture.Dt, 1.6f, 1.75f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(99)]
    public void LinesComeInOneShuffledOrderThatRepeats(int seed)
    {
        Fixture.Fresh();
        Utility.random = new Random(seed);
        var lines = Enumerable.Range(0, 3).Select(i => AvatarFixture.Tone("EN" + i, 0.1f)).ToList();
        var italian = Enumerable.Range(0, 3).Select(i => AvatarFixture.Tone("IT" + i, 0.1f)).ToList();
        var r = new Reaction { talkClips_EN = lines.Cast<AudioClip?>().ToList(), talkClips = italian.Cast<AudioClip?>().ToList() };

        // Records the shuffled order as positions in the list. Sorted, it must be 0, 1, 2: no line
        // is skipped or repeated within a round.
        var first = Enumerable.Range(0, 3).Select(_ => lines.IndexOf(r.GetNextClip()!)).ToList();
        Assert.Equal(new[] { 0, 1, 2 }, first.OrderBy(i => i));
        var again = Enumerable.Range(0, 6).Select(_ => lines.IndexOf(r.GetNextClip()!)).ToList();
        // Six more calls are two full rounds. Shuffling again for each round would break this
        // match except by luck.
        Assert.Equal(first.Concat(first), again);
        Assert.True(r.initialized);

        // Italian takes the same position in the other list; a missing Italian line falls back to English
        LanguageManager.gameLanguage = Language.IT;
        // Nine calls are done, so the tenth is back at the first position of the order, and the
        // next one takes the second.
        Assert.Equal(italian[first[0]], r.GetNextClip());
        r.talkClips[first[1]] = null;
        Assert.Equal(lines[first[1]], r.GetNextClip());
        // The language is static, so it is put back for the tests that follow.
        LanguageManager.gameLanguage = Language.EN;
    }

    [Fact]
    public void AReactionWithoutLinesStillEndsAndSoDoesACutShortOne()
    {
        var f = new AvatarFixture();
        f.host.Step();
        f.expressions.reactions.Add(new Reaction { name = "Mute", faceExpression = FaceExpression.Angry });
        // With no lines at all the result is null, not an exception from an empty list.
        Assert.Null(new Reaction().GetNextClip());
        f.expressions.DoReaction("Mute");
        // StepUntil returns -1 on a timeout, so a positive number means the reaction ended within
        // a second.
        Assert.True(f.StepUntil(() => !inReaction, 60) > 0);

        // a scene change in the middle of a reaction must not leave the error triggers refusing
        f.Add("Long", FaceExpression.Happy, 0f, 5f);
        f.expressions.DoReaction("Long");
        f.host.Step(5);
        Assert.True(inReaction);
        // Takes the manager away 5 frames into a 5 s line. The reaction can no longer reach its
        // own end, so the teardown has to clear both the flag and the instance.
        GameObject.Destroy(f.body);
        f.host.Step();
        Assert.False(inReaction);
        Assert.Null(ExpressionManager.instance);
    }
}
