using System.Numerics;
using Nautiko.Desktop;
using Nautiko.Engine;

namespace Nautiko.EndToEnd.Tests;

/// <summary>
/// Which draws a camera at rest keeps in its picture, and when the picture may be shown: a picture that holds a draw
/// that has changed since, or that was seen from another view, must never be shown (the window test compares whole
/// plays with and without it, see <see cref="WindowTests"/>).
/// </summary>
public class StillSetTests
{
    static readonly StillView view = new(Matrix4x4.Identity, Matrix4x4.Identity, 0, 0, 540, 960, Vector3.Zero, Vector3.Zero);
    static readonly float[] values = new float[BakedLighting.KeyLength];

    static StillDraw Draw(MeshRenderer r, float x = 0f) =>
        new(r, r.mesh!, r.mesh!.version, ShaderKind.Diffuse, false, 12, 1, 0, new Vector4(1f, 1f, 0f, 0f), Matrix4x4.CreateTranslation(x, 0f, 0f), false, false);

    static MeshRenderer Renderer(string name)
    {
        var r = new GameObject(name).AddComponent<MeshRenderer>();
        r.mesh = new Mesh();
        return r;
    }

    /// <summary>
    /// Offers a changed draw at <paramref name="frame"/>, then the same again each frame: the frames it must rest
    /// before it is still.
    /// </summary>
    static int RestNeeded(StillSet set, StillDraw draw, ref int frame, float[]? lit = null)
    {
        Assert.False(set.IsStill(draw, lit ?? values, frame++));
        for (int rest = 1; rest < 5000; rest++)
            if (set.IsStill(draw, lit ?? values, frame++)) return rest;
        throw new Xunit.Sdk.XunitException("never still");
    }

    [Fact]
    public void A_draw_joins_after_resting_a_few_frames_and_one_that_keeps_moving_again_must_rest_longer_each_time()
    {
        var set = new StillSet();
        var r = Renderer("Shoe");
        int frame = 1;
        Assert.Equal(StillSet.StableFrames, RestNeeded(set, Draw(r), ref frame));

        // each move after joining (of its matrix, or of what lights it) makes the next rest four times as long
        var lit = (float[])values.Clone();
        lit[0] = 0.5f;
        var rests = new List<int> { RestNeeded(set, Draw(r), ref frame, lit) };
        for (int i = 1; i <= 4; i++) rests.Add(RestNeeded(set, Draw(r, i), ref frame));
        int s = StillSet.StableFrames;
        Assert.Equal([s * 4, s * 16, s * 64, StillSet.MostStableFrames, StillSet.MostStableFrames], rests);

        // a long rest brings it back to the first wait
        for (int i = 0; i < 4 * StillSet.MostStableFrames; i++) Assert.True(set.IsStill(Draw(r, 4), values, frame++));
        Assert.Equal(s * 4, RestNeeded(set, Draw(r, 5), ref frame));
    }

    [Fact]
    public void A_view_counts_as_still_only_after_the_same_frames_unchanged()
    {
        var set = new StillSet();
        for (int f = 1; f <= StillSet.StableFrames; f++) Assert.False(set.ViewIsStill(view, f));
        Assert.True(set.ViewIsStill(view, StillSet.StableFrames + 1));
        // a turn in place: the same eye, another view
        Assert.False(set.ViewIsStill(view with { View = Matrix4x4.CreateRotationY(0.01f) }, StillSet.StableFrames + 2));
    }

    [Fact]
    public void The_set_of_still_draws_settles_after_it_has_not_changed_for_the_settling_frames()
    {
        var set = new StillSet();
        var a = Draw(Renderer("A"));
        var b = Draw(Renderer("B"));
        var still = new List<StillDraw> { a };
        int frame = 1;
        for (int i = 0; i < StillSet.SettleFrames; i++) Assert.False(set.Settle(still, frame++));
        Assert.True(set.Settle(still, frame++));
        still.Add(b);
        Assert.False(set.Settle(still, frame++));
        // a frame left out counts as a change
        frame++;
        for (int i = 0; i < StillSet.SettleFrames; i++) Assert.False(set.Settle(still, frame++));
        Assert.True(set.Settle(still, frame));
    }

    [Fact]
    public void A_picture_is_shown_only_while_all_it_holds_is_still_unchanged_and_seen_from_its_view()
    {
        var set = new StillSet();
        var seat = Renderer("Seat");
        var tray = Renderer("Tray");
        var laptop = Renderer("Laptop");
        var member = new List<bool>();
        Assert.False(set.Covers(view, [Draw(seat)], member));

        set.Record(view, [Draw(seat), Draw(tray)]);
        Assert.Equal(2, set.MemberCount);
        Assert.True(set.Covers(view, [Draw(seat), Draw(tray)], member));
        Assert.Equal([true, true], member);
        // one more still draw: the picture is shown and the new one drawn over it
        Assert.True(set.Covers(view, [Draw(seat), Draw(laptop), Draw(tray)], member));
        Assert.Equal([true, false, true], member);

        var cases = new (string why, StillView from, List<StillDraw> still)[]
        {
            ("the tray is moving", view, [Draw(seat)]),
            ("the tray moved and rests elsewhere", view, [Draw(seat), Draw(tray, 0.3f)]),
            ("another view", view with { Width = 600 }, [Draw(seat), Draw(tray)]),
            ("its mesh changed", view, [Draw(seat), Draw(tray) with { MeshVersion = 7 }]),
            ("its texture moved", view, [Draw(seat), Draw(tray) with { UvTransform = new Vector4(1f, 1f, 0.5f, 0f) }]),
        };
        foreach (var (why, from, still) in cases)
        {
            Assert.False(set.Covers(from, still, member), why);
            Assert.All(member, m => Assert.False(m));
        }

        set.Forget();
        Assert.False(set.Covers(view, [Draw(seat), Draw(tray)], member));
        Assert.Equal(0, set.MemberCount);
    }
}
