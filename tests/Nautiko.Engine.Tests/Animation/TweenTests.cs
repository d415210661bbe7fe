/*
 * Tests easing curves and the two ways of running a tween. Tween's static calls start tweens that
 * the host advances every frame, so those tests reset the world and step a HeadlessHost by 0.1 s.
 * ValueTween needs neither: its owner calls Step with the elapsed time and reads value.
 */
using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Engine.Tests;

public class TweenTests
{
    /// <summary>
    /// InOutQuart is 8t⁴ in its first half, so 0.25 gives 0.03125, and 0.75 mirrors it to 0.96875.
    /// Time past the end is held: 1.5 gives 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.OutBack, 1f, 1f)]
    [InlineData(Ease.InBack, 0f, 0f)]
    [InlineData(Ease.SmoothStep, 0.25f, 0.15625f)]
    [InlineData(Ease.SmoothStep, 1.5f, 1f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875f)]
    public void Easings_start_at_zero_end_at_one_and_take_their_shape_between(Ease ease, float t, float value) =>
        Assert.Equal(value, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void A_scale_tween_lands_on_its_target_through_an_object_switched_off_and_a_cancelled_one_never_completes()
    {
        GameLoop.ResetWorld();
        var host = new HeadlessHost { frameTime = 0.1f };
        var go = new GameObject("Element");
        int done = 0;
        Tween.Scale(go.transform, new Vector3(2f, 2f, 2f), 0.5f, Ease.OutBack, 0.2f).OnComplete(() => done++);
        // The tween must go on although its target is inactive.
        go.SetActive(false);
        host.Step();
        Assert.Equal(Vector3.One, go.transform.localScale);
        bool overshoot = false;
        // With this step 7 frames or 0.7 s have passed: 0.2 s of delay and 0.5 s of scaling.
        // OutBack swings past 2 before it settles there.
        for (int i = 0; i < 6; i++) { host.Step(); overshoot |= go.transform.localScale.X > 2f; }
        Assert.True(overshoot);
        Assert.Equal(new Vector3(2f, 2f, 2f), go.transform.localScale);
        Assert.Equal(1, done);

        var cancelled = Tween.Scale(go.transform, Vector3.Zero, 0.5f, Ease.Linear).OnComplete(() => done++);
        Tween.DelayedCall(0.2f, () => done++, target: go.transform);
        host.Step();
        // Naming the transform as target ties the delayed call to it, so Cancel finds the scale
        // tween and the call and returns 2. Neither may raise done afterwards.
        Assert.Equal(2, Tween.Cancel(go.transform));
        Assert.False(cancelled.isRunning);
        host.Step(10);
        Assert.Equal(1, done);
        Assert.Equal(0, Tween.runningCount);
    }

    [Fact]
    public void A_tween_on_real_time_moves_while_the_game_is_paused_and_a_delayed_call_of_no_delay_runs_at_once()
    {
        GameLoop.ResetWorld();
        var host = new HeadlessHost { frameTime = 0.1f };
        Time.timeScale = 0f;
        float scaled = 0f, unscaled = 0f;
        Tween.Value(0f, 1f, 0.5f, Ease.Linear, v => scaled = v);
        Tween.Value(0f, 1f, 0.5f, Ease.Linear, v => unscaled = v, unscaled: true);
        host.Step(6);
        Assert.Equal((0f, 1f), (scaled, unscaled));
        int calls = 0;
        Tween.DelayedCall(0f, () => calls++).OnComplete(() => calls++);
        // The call runs inside DelayedCall itself, and OnComplete on a tween that is already
        // finished runs its callback at once.
        Assert.Equal(2, calls);
    }

    [Fact]
    public void A_stepped_tween_goes_out_and_back_and_can_be_cancelled_where_it_is()
    {
        var tween = new ValueTween();
        tween.Start(0f, 100f, 0.2f, Ease.InOutQuart, andBack: true);
        Assert.Equal(0.4f, tween.totalDuration, 5);
        Assert.False(tween.Step(0.1f));
        Assert.Equal(50f, tween.value, 3);
        Assert.False(tween.Step(0.1f));
        Assert.Equal(100f, tween.value, 3);
        Assert.False(tween.Step(0.15f));
        // At 0.35 s the way back is three quarters done: 100 * (1 - 0.96875) = 3.125.
        Assert.InRange(tween.value, 0f, 10f);
        Assert.True(tween.Step(0.05f));
        Assert.Equal(0f, tween.value);
        Assert.False(tween.isRunning);

        tween.Start(10f, 20f, 1f, Ease.Linear);
        tween.Step(0.5f);
        tween.Cancel();
        // Step returns true when the tween ends by itself. After Cancel it returns false and the
        // value stays where it was.
        Assert.False(tween.Step(1f));
        Assert.Equal(15f, tween.value, 4);

        tween.Start(3f, 7f, 0f, Ease.Linear);
        // A tween of no duration still needs one Step, even of 0 s, to reach its end value.
        Assert.True(tween.Step(0f));
        Assert.Equal(7f, tween.value);
    }
}
