/*
 * Plays the Discover level in a headless world and checks what a visitor could see, hear and
 * press. Each test builds a world of its own, acts by taps, swipes or direct calls to
 * LifeVestManager, then steps frames until the state it waits for is reached. The bare names
 * animator, instance, animationState and activeInteractionObject come from LifeVestManager through
 * the static using. One string per part ties the pieces together: it names the hot point's object,
 * the animator trigger, the animator state and the sound entry.
 */
using System.Numerics;
using Nautiko.Content;
using Nautiko.Engine;
using Nautiko.Game.Tests.Shell;
using static Nautiko.Game.LifeVestManager;

namespace Nautiko.Game.Tests.Discover;

/// <summary>The vest of the real "Discover" scene: its parts, their animations, air, sounds and hot points.</summary>
public class DiscoverSceneTests
{
    /// <summary>
    /// Parts expected to face the camera at its starting place. A name in DiscoverNames.Parts that
    /// is missing here is expected to be turned away, so a new part must be put in the right group.
    /// </summary>
    static readonly string[] FrontParts = [DiscoverNames.Objects.Handle, DiscoverNames.Objects.Buckle, DiscoverNames.Objects.Whistle,
        DiscoverNames.Objects.Light, DiscoverNames.Objects.Tube];

    [Fact]
    public void The_scene_holds_the_level_the_touch_readers_the_vest_and_its_air_and_every_part_has_a_hot_point_trigger_and_state()
    {
        // The intro box stays up because the last assertion needs the orbit still locked; the
        // default argument would tap it away.
        using var d = new DiscoverWorld(dismissIntro: false);
        // Types are compared exactly, so a subclass does not count, and a duplicate fails just as
        // a missing one does.
        foreach (var type in new[] { typeof(DiscoverInterface), typeof(InteractionManager), typeof(TouchMouse), typeof(LifeVestManager),
                     typeof(WindManager), typeof(CameraOrbit) })
            Assert.Single(Component.FindObjectsOfType<Component>(), c => c.GetType() == type);
        Assert.NotNull(WindManager.instance!.windIn);
        Assert.NotNull(WindManager.instance.windOut);
        Assert.NotNull(WindManager.instance.windWhistle);

        // Both lists are sorted, so the order of creation is free, but an extra, missing or
        // doubled hot point fails.
        Assert.Equal(DiscoverNames.Parts.OrderBy(p => p), Component.FindObjectsOfType<HotPoint>().Select(h => h.gameObject.name).OrderBy(p => p));
        var controller = animator!.runtimeAnimatorController!;
        foreach (var part in DiscoverNames.Parts)
        {
            Assert.True(animator.HasParameter(part), part);
            Assert.NotNull(controller.baseLayer.FindState(part));
            // The entry is found by the name of its hot point's object; two entries for one part
            // fail here too.
            var entry = Assert.Single(instance!.animSoundEffects, e => e.hotPoint!.gameObject.name == part);
            Assert.NotNull(entry.soundEffect);
        }
        Assert.True(animator.HasParameter(DiscoverNames.Triggers.Reset));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(DiscoverNames.States.Idle));
        // the vest cannot be turned while the intro box covers it
        Assert.False(CameraOrbit.abilitate);
    }

    [Fact]
    public void From_where_the_camera_starts_the_front_parts_face_it_and_the_tab_and_the_top_must_be_turned_round()
    {
        using var d = new DiscoverWorld();
        foreach (var part in DiscoverNames.Parts)
        {
            var hot = DiscoverWorld.Hot(part);
            bool front = FrontParts.Contains(part);
            // Opacity must be exactly 1 or 0. A part seen at a slant gets a value between
            // (HotPointTests expects 0.5 at 70 degrees) and fails in either group.
            Assert.True(front ? hot.opacity == 1f : hot.opacity == 0f, $"{part}: opacity {hot.opacity}");
            if (front) Assert.True(hot.circleDim.x > 0f && hot.circleDim.xMax < 1080f && hot.circleDim.y > 0f && hot.circleDim.yMax < 1920f, part);
        }
        // no two circles of the front overlap, so each can be tapped
        foreach (var a in FrontParts)
            foreach (var b in FrontParts.Where(b => string.CompareOrdinal(a, b) < 0))
                Assert.False(DiscoverWorld.Hot(a).circleDim.Overlaps(DiscoverWorld.Hot(b).circleDim), $"{a} and {b}");
    }

    /// <summary>
    /// What each part may switch on over its whole clip, not at one moment: the tube has both
    /// directions true because the test gathers the flags of all frames.
    /// </summary>
    public static readonly TheoryData<string, bool, bool, bool> Air = new()
    {
        // part, tube blows out, tube lets air in, whistle blows
        { DiscoverNames.Objects.Handle, false, false, false },
        { DiscoverNames.Objects.Buckle, false, false, false },
        { DiscoverNames.Objects.Whistle, false, false, true },
        { DiscoverNames.Objects.Light, false, false, false },
        { DiscoverNames.Objects.Tube, true, true, false },
        { DiscoverNames.Objects.Tab, false, false, false },
        { DiscoverNames.Objects.Top, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Air))]
    public void Each_part_plays_once_with_its_sound_after_its_delay_and_only_the_tube_and_the_whistle_blow_air(string part, bool windOut, bool windIn, bool whistle)
    {
        using var d = new DiscoverWorld();
        var wind = WindManager.instance!;
        float delay = DiscoverVestClips.Sounds.Single(s => s.part == part).delay;
        var source = instance!.audioSource!;
        var seen = (outside: false, inside: false, whistle: false);
        float start = Time.time, soundAt = -1f;
        bool left = false;

        instance.PlayAnimation(part);
        // The enum has to follow the order of DiscoverNames.Parts, shifted by one: the part at
        // index 0 gives 1, the part at index 3 gives 4.
        Assert.Equal((int)activeInteractionObject, DiscoverNames.Parts.ToList().IndexOf(part) + 1);
        // Ends once the vest has been seen in state 2 and is back at 0. The limit of 200 frames is
        // 10 s of game time; if it runs out, the assertions below fail.
        for (int i = 0; i < 200 && !(left && animationState == 0); i++)
        {
            d.host.Step();
            left |= animationState == 2;
            // Keeps the first frame on which the source plays. If it never does, the value stays
            // at -1 and the range check fails.
            if (soundAt < 0f && source.isPlaying) soundAt = Time.time - start;
            // Emission may be on for only part of the clip, so each flag stays set once it has
            // been seen.
            seen = (seen.outside | wind.windOut!.emission.enabled, seen.inside | wind.windIn!.emission.enabled, seen.whistle | wind.windWhistle!.emission.enabled);
        }
        Assert.True(left, "the vest never left Idle");
        Assert.Equal(0, animationState);
        Assert.Equal(InteractionObject.None, activeInteractionObject);
        Assert.True(animator!.GetCurrentAnimatorStateInfo(0).IsName(DiscoverNames.States.Idle));
        // The sound is noticed only after a whole step, so two 0.05 s frames and a little slack
        // are allowed: a delay of 0.5 s would pass from 0.499 to 0.61.
        Assert.InRange(soundAt, delay - 0.001f, delay + 0.11f);
        Assert.Equal((windOut, windIn, whistle), seen);
    }

    [Fact]
    public void A_tapped_circle_plays_its_part_and_hides_every_circle_until_the_vest_is_back_at_rest()
    {
        using var d = new DiscoverWorld();
        d.Tap(DiscoverWorld.Circle(DiscoverNames.Objects.Buckle));
        Assert.Equal(InteractionObject.Buckle, activeInteractionObject);
        Assert.NotEqual(0, animationState);
        d.host.Step(5);
        Assert.Equal(1f, HotPoint.hideControllers.GetValue());
        // A circle counts as pressable when a drawn button has its rectangle. The rectangle can
        // still be read while the circle is hidden, which lets the next tap aim at it.
        Assert.DoesNotContain(GuiSystem.Buttons, b => b.rect == DiscoverWorld.Hot(DiscoverNames.Objects.Handle).circleDim);

        // presses during the animation do nothing
        var handle = DiscoverWorld.Circle(DiscoverNames.Objects.Handle);
        d.Tap(handle);
        Assert.Equal(InteractionObject.Buckle, activeInteractionObject);

        d.StepUntil(() => animationState == 0);
        d.host.Step(5);
        Assert.Equal(0f, HotPoint.hideControllers.GetValue());
        // The same point as the refused tap, so the vest being at rest is what makes the
        // difference.
        d.Tap(handle);
        Assert.Equal(InteractionObject.Handle, activeInteractionObject);
    }

    [Fact]
    public void A_press_while_a_part_plays_is_ignored_even_where_the_circles_show_and_Reset_sends_the_vest_back_early()
    {
        using var d = new DiscoverWorld();
        instance!.PlayAnimation(DiscoverNames.Objects.Tube);
        d.StepUntil(() => animationState == 2);
        // the level brought the circles back on its own
        HotPoint.ReAbilitate();
        // Six frames, 0.3 s, bring the circles back, so the tap is turned down by the playing vest
        // and not because the circle is hidden.
        d.host.Step(6);
        d.Tap(DiscoverWorld.Circle(DiscoverNames.Objects.Handle));
        Assert.Equal(InteractionObject.Tube, activeInteractionObject);
        Assert.True(animator!.GetCurrentAnimatorStateInfo(0).IsName(DiscoverNames.States.Tube));

        instance.Reset();
        Assert.Equal(InteractionObject.None, activeInteractionObject);
        // the tube's clip runs 5.8 s; back at rest within its reset fade
        int frames = d.StepUntil(() => animationState == 0);
        // Steps times 0.05 s gives seconds; the extra 0.15 s leaves three frames beyond the fade
        // itself.
        Assert.InRange(frames * 0.05f, 0f, DiscoverVestClips.ResetFade + 0.15f);
    }

    [Fact]
    public void The_intro_box_keeps_the_circles_from_taking_presses_and_its_tap_lets_the_vest_turn()
    {
        using var d = new DiscoverWorld(dismissIntro: false);
        // A full second passes, so the missing button cannot be put down to a fade still under
        // way.
        d.host.Step(20);
        Assert.DoesNotContain(GuiSystem.Buttons, b => b.rect == DiscoverWorld.Hot(DiscoverNames.Objects.Handle).circleDim);
        var camera = Camera.main!.transform;
        var before = camera.position;
        d.Swipe(400f);
        Assert.Equal(before, camera.position);
        Assert.Equal(InteractionObject.None, activeInteractionObject);

        d.Tap(DiscoverWorld.IntroBox);
        Assert.True(CameraOrbit.abilitate);
        d.StepUntil(() => DiscoverInterface.objWindows.GetValue() == 1f);
        // dragging to the right turns the vest to the right: its front goes the way of the finger
        float handleX = DiscoverWorld.Circle(DiscoverNames.Objects.Handle).X;
        d.Swipe(240f);
        Assert.NotEqual(before, camera.position);
        // The camera moves round the vest on a sphere: its position changes while its distance
        // from the centre holds to three decimals.
        Assert.Equal(DiscoverScene.Distance, Vector3.Distance(camera.position, DiscoverScene.Centre), 3);
        Assert.True(DiscoverWorld.Circle(DiscoverNames.Objects.Handle).X > handleX);
    }

    [Fact]
    public void A_second_visit_measures_its_circles_with_its_own_camera()
    {
        using var d = new DiscoverWorld();
        // HotPoint.mainCamera is static and outlives the scene, so the reload must replace it, or
        // the circles would be placed by the first visit's camera.
        var first = HotPoint.mainCamera;
        SceneManager.LoadScene(DiscoverScene.Name);
        d.host.Step(2);
        Assert.NotSame(first, HotPoint.mainCamera);
        Assert.Same(Camera.main, HotPoint.mainCamera);
        var hot = DiscoverWorld.Hot(DiscoverNames.Objects.Buckle);
        var p = Camera.main!.WorldToScreenPoint(hot.transform.position);
        Assert.Equal(p.X, hot.circleDim.x + hot.circleDim.width / 2f, 2);
    }

    [Fact]
    public void Discover_Vest_on_the_main_menu_opens_the_level_behind_the_veil_and_the_pause_menu_leaves_it()
    {
        using var w = new MenuWorld();
        w.StoreProfile();
        var menu = w.Start();
        w.Tap(MenuWorld.Centered(0.42f, 0.104f, 0.295f, 0f, false));
        // The menu must refuse input straight after the tap; the scene and state are read only
        // after Settle.
        Assert.False(menu.enableInteraction);
        w.Settle(menu);
        Assert.Equal((DiscoverScene.Name, MenuManager.MenuState.Game), (w.Scene, w.State));
        Assert.NotNull(Component.FindObjectOfType<DiscoverInterface>());

        // With 0.06 * 1920 = 115.2, this rectangle starts at about x 23, y 1782 and is 115 wide
        // and 122 high.
        w.Tap(new Rect(0.2f * 0.06f * 1920, 1920 - 1.2f * 0.06f * 1920, 0.06f * 1920, 1.06f * 0.06f * 1920));
        Assert.Equal(MenuManager.MenuState.Pause, w.State);
        w.Tap(MenuWorld.Centered(0.42f, 0.104f, 0.425f, 0f, false));
        w.Settle(menu);
        Assert.Equal((MenuManager.MenuSceneName, MenuManager.MenuState.Main), (w.Scene, w.State));
    }
}
