/*
 * Checks the full-screen veil that fades picture and sound together. MakeVeil creates one,
 * stepping the host advances it, and VeilAlpha reads its opacity from the overlay commands drawn.
 * Despite its name, fadeSpeed is a duration in seconds, and the pre-time is a wait before a
 * requested fade begins.
 */
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Levels;

public class FadeInOutTests
{
    static FadeInOut MakeVeil(float fadeSpeed = 1f, float preTime = 0f)
    {
        var veil = new GameObject("Veil").AddComponent<FadeInOut>();
        veil.fadeSpeed = fadeSpeed;
        veil.fadePreTime = preTime;
        return veil;
    }

    /// <summary>
    /// No draw command for the veil counts as alpha 0, so a zero means transparent or not drawn.
    /// Single throws if the veil is drawn more than once.
    /// </summary>
    static float VeilAlpha(FadeInOut veil)
        => GuiSystem.Commands.Where(c => c.kind == GuiCommandKind.Texture && c.texture == veil.fadeOutTexture)
            .Select(c => c.color.a).DefaultIfEmpty(0f).Single();

    [Fact]
    public void Starts_opaque_and_silent_then_fades_picture_and_sound_in_together()
    {
        var host = Fixture.Fresh(frameTime: 0.1f);
        var veil = MakeVeil(fadeSpeed: 1f);
        host.Step();
        Assert.Same(veil, FadeInOut.instance);
        Assert.Equal(1f, VeilAlpha(veil), 3);
        Assert.Equal(0f, AudioListener.volume, 3);
        var cover = GuiSystem.Commands.Single(c => c.texture == veil.fadeOutTexture).rect;
        Assert.Equal(new Rect(0, 0, 1080, 1920), cover);

        // The first frame shows the veil fully opaque, so five more frames of 0.1 s are half of
        // the 1 s fade.
        host.Step(5); // half-way
        Assert.Equal(0.5f, VeilAlpha(veil), 2);
        Assert.Equal(0.5f, AudioListener.volume, 2);

        host.Step(6);
        Assert.Equal(0f, VeilAlpha(veil));
        Assert.Equal(1f, AudioListener.volume, 3);
    }

    [Fact]
    public void Fade_out_waits_the_pre_time_and_takes_fadeSpeed_when_asked_with_minus_one()
    {
        var host = Fixture.Fresh(frameTime: 0.1f);
        var veil = MakeVeil(fadeSpeed: 0.5f);
        host.Step(10);
        Assert.Equal(0f, VeilAlpha(veil));

        veil.SetFadePreTime(0.3f);
        // -1 selects fadeSpeed, 0.5 s here. With the 0.3 s wait the fade ends 0.8 s after the
        // request, inside the 0.9 s stepped below.
        veil.FadeOut(-1);
        host.Step(3);
        Assert.Equal(0f, VeilAlpha(veil));
        host.Step(6);
        Assert.Equal(1f, VeilAlpha(veil), 3);
        Assert.Equal(0f, AudioListener.volume, 3);

        veil.SetFadePreTime(0f);
        veil.FadeIn(0.2f);
        host.Step(3);
        Assert.Equal(0f, VeilAlpha(veil));
    }

    /// <summary>
    /// The fade-out would be complete after 0.5 + 0.2 = 0.7 s. Stepping a full second therefore
    /// shows that it was dropped, not just late.
    /// </summary>
    [Fact]
    public void The_latest_request_wins_over_one_still_waiting()
    {
        var host = Fixture.Fresh(frameTime: 0.1f);
        var veil = MakeVeil(fadeSpeed: 0.2f);
        host.Step(5);
        veil.SetFadePreTime(0.5f);
        veil.FadeOut();
        veil.SetFadePreTime(0f);
        veil.FadeIn();
        host.Step(10);
        Assert.Equal(0f, VeilAlpha(veil));
    }

    [Fact]
    public void The_veil_draws_above_other_overlays_and_survives_scene_loads()
    {
        var host = Fixture.Fresh();
        SceneManager.Register("Other", _ => new GameObject("in other"));
        var other = new GameObject("hud").AddComponent<Fixture.OverlayProbe>();
        var box = Utility.CreateColouredTexture(1, 1, Color.red);
        other.onGui = () => GUI.DrawTexture(new Rect(0, 0, 10, 10), box);
        var veil = MakeVeil();
        host.Step();
        var order = GuiSystem.Commands.Select(c => c.texture).ToList();
        // Commands are listed in drawing order, so a later index is painted on top.
        Assert.True(order.IndexOf(veil.fadeOutTexture) > order.IndexOf(box));

        SceneManager.LoadScene("Other");
        host.Step(2);
        Assert.True(other.IsDestroyed);
        Assert.False(veil.IsDestroyed);
        Assert.Same(veil, FadeInOut.instance);
    }

    /// <summary>
    /// instance follows the most recent veil to wake; once that one is destroyed, the surviving
    /// veil takes over again.
    /// </summary>
    [Fact]
    public void The_last_to_wake_is_instance_and_a_destroyed_one_hands_the_role_back()
    {
        var host = Fixture.Fresh();
        var first = MakeVeil();
        host.Step();
        var second = MakeVeil();
        host.Step();
        Assert.Same(second, FadeInOut.instance);
        GameObject.Destroy(second.gameObject);
        host.Step();
        Assert.Same(first, FadeInOut.instance);
    }
}
