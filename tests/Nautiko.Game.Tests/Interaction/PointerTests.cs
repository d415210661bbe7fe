/*
 * Drives pointer and finger input through a headless host and checks what InteractionManager,
 * TouchMouse and TouchManager make of it. Each test starts a fresh host, adds the components under
 * test, queues presses, moves or raw fingers on the host, then calls Step, because input only
 * takes effect when a frame runs. Results are read from static members or, for the finger labels,
 * from the GUI commands of the last frame. The recurring rule is that movement counts only between
 * two consecutive frames with the same single finger down.
 */
using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Interaction;

public class PointerTests
{
    /// <summary>
    /// The default density is the one at which the axis factor is 1, so tests using it can expect
    /// pixels / 60 directly. The step lets the manager run one frame with no finger down before
    /// input arrives.
    /// </summary>
    static HeadlessHost WithManager(float dpi = 442.898f)
    {
        var host = Fixture.Fresh(dpi: dpi);
        new GameObject("Interaction").AddComponent<InteractionManager>();
        host.Step();
        return host;
    }

    /// <summary>
    /// The expected axis is pixels moved * 1/60 s * (442.898 / dpi). At half the reference density,
    /// 221.449, the factor is 2, so 10 px give 20/60; a density of 0 must not be divided by.
    /// </summary>
    [Theory]
    [InlineData(442.898f, 10f, 0f, 10f / 60f, 0f)]
    [InlineData(221.449f, 10f, 0f, 20f / 60f, 0f)]
    [InlineData(442.898f, 0f, 10f, 0f, -10f / 60f)] // screen y grows upwards; the axis is negated
    [InlineData(0f, 10f, 0f, 10f / 60f, 0f)]        // unknown density: factor 1
    public void Drag_axis_is_movement_times_frame_time_times_density_factor(float dpi, float dx, float dy, float ax, float ay)
    {
        var host = WithManager(dpi);
        host.PointerDown(500, 500);
        host.Step();
        // The press frame has no earlier position to compare with, so the axis must stay zero even
        // though the finger appears at (500, 500).
        Assert.Equal(Vector2.Zero, InteractionManager.axis);
        host.PointerMove(500 + dx, 500 + dy);
        host.Step();
        Assert.Equal(ax, InteractionManager.axis.X, 4);
        Assert.Equal(ay, InteractionManager.axis.Y, 4);
        Assert.Equal(new Vector3(500 + dx, 500 + dy, 0), InteractionManager.touchPosition);
    }

    [Fact]
    public void Two_fingers_give_no_axis_and_the_next_single_finger_frame_does_not_jump()
    {
        var host = WithManager();
        host.PointerDown(500, 500);
        host.Step();
        host.PointerMove(510, 500);
        host.Step();
        Assert.NotEqual(Vector2.Zero, InteractionManager.axis);

        // Fingers are (id, position) pairs. This one goes straight into the list beside the finger
        // that PointerDown made, and RemoveAt below takes it out by list index, not by id.
        host.input.fingers.Add((1, new Vector2(800, 800)));
        host.Step();
        Assert.Equal(Vector2.Zero, InteractionManager.axis);

        host.input.fingers.RemoveAt(1);
        host.Step(); // the lifted finger still counts in this frame
        Assert.Equal(Vector2.Zero, InteractionManager.axis);
        // This is the first frame with one finger again, so it may only record the new position.
        // Measured against the old touch at (510, 500) it would give a jump of 190 px; the next
        // move, from 700 to 706, is the first that counts and gives 6/60.
        host.PointerMove(700, 300); // far from where the single touch left off
        host.Step();
        Assert.Equal(Vector2.Zero, InteractionManager.axis);
        host.PointerMove(706, 300);
        host.Step();
        Assert.Equal(6f / 60f, InteractionManager.axis.X, 4);
    }

    [Fact]
    public void A_touch_that_begins_the_frame_after_a_release_does_not_jump_from_the_old_one()
    {
        var host = Fixture.Fresh();
        new GameObject("Interaction").AddComponent<InteractionManager>();
        new GameObject("TouchMouse").AddComponent<TouchMouse>();
        host.Step();
        // Leaves TouchMouse in its moving state with the finger last seen at (200, 100), so
        // leftover motion or position would show up in the next press.
        host.Drag(new Vector2(100, 100), new Vector2(200, 100), 4);
        Assert.True(TouchMouse.isMoving);
        // the release frame still counts the finger; the new press comes straight after, far away
        host.PointerDown(900, 1500);
        host.Step();
        Assert.Equal(Vector2.Zero, InteractionManager.axis);
        Assert.Equal(Vector2.Zero, TouchMouse.axis);
        Assert.False(TouchMouse.isMoving);
        Assert.Equal(0f, TouchMouse.instance!.motion);
    }

    [Fact]
    public void A_press_that_activates_nothing_pans_until_released()
    {
        var host = WithManager();
        host.PointerDown(300, 300);
        host.Step();
        Assert.True(InteractionManager.moveCam);
        host.PointerMove(350, 300);
        // Holding still for further frames must not end the pan; only the release does.
        host.Step(3);
        Assert.True(InteractionManager.moveCam);
        host.PointerUp();
        host.Step();
        Assert.False(InteractionManager.moveCam);
        // with no finger down the last position is kept
        Assert.Equal(new Vector3(350, 300, 0), InteractionManager.TouchPosition);
    }

    [Fact]
    public void A_legacy_camera_flight_blocks_the_pan_start()
    {
        var host = WithManager();
        // The flag is looked at when the press happens, so the test releases and presses again
        // after clearing it to see the pan start.
        CameraManager.isMoving = true;
        host.PointerDown(300, 300);
        host.Step();
        Assert.False(InteractionManager.moveCam);
        host.PointerUp();
        host.Step();
        CameraManager.isMoving = false;
        host.PointerDown(300, 300);
        host.Step();
        Assert.True(InteractionManager.moveCam);
    }

    [Fact]
    public void A_second_finger_is_not_a_new_press()
    {
        var host = WithManager();
        host.PointerDown(300, 300);
        host.Step();
        host.PointerUp();
        host.Step();
        host.input.fingers.Add((0, new Vector2(300, 300)));
        host.Step();
        // Cleared by hand while the first finger stays down: a second finger taken for a new press
        // would set it again, and so would the return to one finger.
        InteractionManager.moveCam = false;
        host.input.fingers.Add((1, new Vector2(600, 600)));
        host.Step();
        Assert.False(InteractionManager.moveCam);
        host.input.fingers.RemoveAt(1);
        host.Step();
        Assert.False(InteractionManager.moveCam);
    }

    [Fact]
    public void TouchMouse_moves_only_after_enough_drag_and_a_tap_never_moves()
    {
        var host = Fixture.Fresh();
        new GameObject("TouchMouse").AddComponent<TouchMouse>();
        host.Step();

        host.Tap(400, 400);
        Assert.False(TouchMouse.isMoving);

        // Drag adds up over frames as pixels / 60: 20 px make 0.33 and are not enough, 30 px make
        // 0.5 and are. The threshold therefore lies between those two values.
        host.PointerDown(400, 400);
        host.Step();
        host.PointerMove(410, 400);
        host.Step();
        host.PointerMove(420, 400);
        host.Step();
        Assert.False(TouchMouse.isMoving); // 0.33 so far
        host.PointerMove(430, 400);
        host.Step();
        Assert.True(TouchMouse.isMoving);
        host.PointerMove(430, 400);
        host.Step(5);
        Assert.True(TouchMouse.isMoving); // stays while held
        Assert.Equal(Vector2.Zero, TouchMouse.axis);

        host.PointerUp();
        host.Step(2);
        Assert.False(TouchMouse.isMoving);
        Assert.Equal(0f, TouchMouse.instance!.motion);
    }

    [Fact]
    public void TouchMouse_keeps_one_live_instance()
    {
        var host = Fixture.Fresh();
        SceneManager.Register("Next", _ => new GameObject("Again").AddComponent<TouchMouse>());
        var first = new GameObject("A").AddComponent<TouchMouse>();
        host.Step();
        // While the first instance lives, a newcomer is destroyed and the static reference stays
        // put.
        var second = new GameObject("B").AddComponent<TouchMouse>();
        host.Step();
        Assert.Same(first, TouchMouse.instance);
        Assert.True(second.IsDestroyed);

        // The scene change destroys the first instance, so the one made by the new scene has to
        // take over the static reference rather than give way to a dead object.
        SceneManager.LoadScene("Next");
        host.Step();
        Assert.True(first.IsDestroyed);
        Assert.NotNull(TouchMouse.instance);
        Assert.False(TouchMouse.instance!.IsDestroyed);
        Assert.NotSame(first, TouchMouse.instance);
    }

    [Fact]
    public void TouchManager_labels_each_finger_where_it_is()
    {
        var host = Fixture.Fresh(1080, 1920);
        new GameObject("Touches").AddComponent<TouchManager>();
        host.input.fingers.Add((0, new Vector2(100, 1800)));
        host.input.fingers.Add((3, new Vector2(500, 200)));
        host.Step();
        var labels = GuiSystem.Commands.Where(c => c.kind == GuiCommandKind.Text).ToList();
        Assert.Equal(new[] { "0", "3" }, labels.Select(l => l.text));
        // Finger positions count y from the bottom and GUI rectangles from the top: 1920 - 1800 =
        // 120 and 1920 - 200 = 1720. The label text is the finger's id, so the second one reads 3
        // and not 1.
        Assert.Equal(100f, labels[0].rect.x, 1);
        Assert.Equal(120f, labels[0].rect.y, 1);
        Assert.Equal(1720f, labels[1].rect.y, 1);
    }
}
