/*
 * Puts one HotPoint before a bare camera, without the Discover scene, and reads back its opacity,
 * its circle and the button drawn for it. Fresh prepares the world, Rig then builds camera and
 * part and steps until the circle can show, and Drawn looks up the button. The static fader
 * DiscoverInterface.objWindows gates the drawing, so Rig raises it before stepping.
 */
using System.Numerics;
using Nautiko.Content;
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Discover;

/// <summary>A hot point on its own in front of a camera: how its circle is sized and faded by the view.</summary>
public class HotPointTests
{
    const float Scale = 0.1f;

    /// <summary>A camera at the origin looking along +Z and a hot point straight ahead, its forward turned <paramref name="degrees"/> away from the camera.</summary>
    static HotPoint Rig(HeadlessHost host, float distance, float degrees)
    {
        new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        var go = new GameObject("Handle");
        go.transform.position = new Vector3(0f, 0f, distance);
        // At 0 degrees the forward is -Z, straight back at the camera; at 90 it points sideways
        // along X, and at 180 it would point away.
        go.transform.rotation = MathUtil.LookRotation(Vector3.Transform(-Vector3.UnitZ, MathUtil.Euler(0f, degrees, 0f)));
        go.transform.localScale = new Vector3(Scale);
        var hot = go.AddComponent<HotPoint>();
        DiscoverInterface.objWindows.StartFadeUp(1);
        host.Step(20);
        return hot;
    }

    static HeadlessHost Fresh()
    {
        var host = Fixture.Fresh(frameTime: 0.05f);
        ContentCatalog.RegisterAll();
        MenuManager.menuState = MenuManager.MenuState.Game;
        return host;
    }

    /// <summary>
    /// Finds the button by its exact rectangle; null means that the circle was not drawn in the
    /// last frame.
    /// </summary>
    static GuiButtonRecord? Drawn(HotPoint hot)
    {
        foreach (var b in GuiSystem.Buttons) if (b.rect == hot.circleDim) return b;
        return null;
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(50f, 1f)]
    [InlineData(70f, 0.5f)]
    [InlineData(90f, 0f)]
    [InlineData(150f, 0f)]
    public void The_circle_is_solid_facing_the_camera_and_gone_from_a_quarter_turn(float degrees, float opacity)
    {
        var host = Fresh();
        var hot = Rig(host, 2f, degrees);
        Assert.Equal(opacity, hot.opacity, 3);
        var drawn = Drawn(hot);
        // At zero opacity there must be no button at all, since a transparent one could still take
        // a press.
        if (opacity == 0f) Assert.Null(drawn);
        else Assert.Equal(opacity, drawn!.Value.alpha, 3);
    }

    [Fact]
    public void Twice_as_far_the_circle_is_half_as_big_and_stays_centred_on_the_part()
    {
        var host = Fresh();
        var hot = Rig(host, 2f, 0f);
        var near = hot.circleDim;
        // 960 * 0.1 * 0.96 = 92.16 pixels at distance 2, so the move to distance 4 below must give
        // 46.08.
        Assert.Equal(1920f / 2f * Scale * 0.96f, near.width, 2);
        Assert.Equal(near.width, near.height);
        Assert.Equal(540f, near.x + near.width / 2f, 2);
        Assert.Equal(960f, near.y + near.height / 2f, 2);

        hot.transform.position = new Vector3(0f, 0f, 4f);
        host.Step();
        Assert.Equal(near.width / 2f, hot.circleDim.width, 2);
        Assert.Equal(Vector3.UnitZ, hot.camVector);
    }

    [Fact]
    public void Hidden_hot_points_draw_nothing_that_could_take_a_press()
    {
        var host = Fresh();
        var hot = Rig(host, 2f, 0f);
        Assert.NotNull(Drawn(hot));
        HotPoint.Disable();
        host.Step(6);
        Assert.Null(Drawn(hot));
        HotPoint.ReAbilitate();
        host.Step(6);
        Assert.Equal(1f, Drawn(hot)!.Value.alpha, 3);

        // the level's windows cover the vest again
        DiscoverInterface.objWindows = new Utility.Fader(Utility.Fader.Directions.up, 0.75f, 0f);
        // One frame is enough here, because the fader was replaced outright and not faded down.
        host.Step();
        Assert.Null(Drawn(hot));
    }
}
