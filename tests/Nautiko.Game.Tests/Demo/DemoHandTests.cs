/*
 * Checks that DemoScreen finds a button by visible words and that DemoHand can tap it. Panel draws
 * a button, a label on it and a screen-wide catcher; Script runs the tap as a coroutine while the
 * host steps.
 */
using System.Collections;
using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Demo;

public class DemoHandTests
{
    sealed class Panel : Component
    {
        public int clicks;
        public static readonly Rect Area = new(100f, 200f, 300f, 120f);
        protected override void OnGUI()
        {
            if (GUI.Button(Area, "Go")) clicks++;
            // The button's own caption is "Go", so a search for these words has to connect the
            // label with the button around it.
            GUI.Label(new Rect(Area.x + 10f, Area.y + 10f, 200f, 40f), "Next step");
            // a screen-wide catcher under the dialog carries every word on the screen
            GUI.Button(new Rect(0f, 0f, Screen.width, Screen.height), "", GUIStyle.none);
        }
    }

    sealed class Script : Component
    {
        public Func<IEnumerator>? run;
        protected override void Start() { if (run != null) StartCoroutine(run()); }
    }

    [Fact]
    public void The_demo_finds_the_button_by_the_words_on_it_not_the_catcher_under_it_and_a_tap_clicks_it_once()
    {
        var host = Fixture.Fresh(540, 960);
        var panel = new GameObject("Panel").AddComponent<Panel>();
        host.Step(2);
        var at = DemoScreen.Button("next step");
        Assert.NotNull(at);
        Assert.Null(DemoScreen.Button("sign in"));
        // The button's centre is (100 + 150, 200 + 60) in GUI coordinates, which count down from
        // the top. Screen points count up from the bottom, so y becomes 960 − 260 = 700.
        Assert.Equal(new Vector2(250f, 960f - 260f), at!.Value);
        // Start runs in a later step, so setting run after AddComponent is early enough.
        new GameObject("Script").AddComponent<Script>().run = () => DemoHand.Tap(at.Value);
        host.Step(30);
        Assert.Equal(1, panel.clicks);
        Assert.False(Input.GetMouseButton(0));
    }
}
