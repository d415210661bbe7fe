/*
 * Checks an element that grows from nothing to its own scale, shrinks away and switches itself
 * off, either on request or by its own timers. Element makes one at scale 2, and each test steps
 * the host at 0.05 s a frame, so waits are counted in frames: 8 steps are 0.4 s. The first step
 * has to run before Pop or Hide is called, since by its end the element has saved its own scale
 * and hidden itself at zero.
 */
using System.Numerics;
using Nautiko.Engine;

namespace Zentrik.Toolbox.Tests;

public class PopUpTests
{
    /// <summary>
    /// The set-up action runs after the component is added but before any frame, so options such as
    /// automatic are in place when the element starts. Scale 2 tells a return to its own scale from
    /// a return to one.
    /// </summary>
    static PopUp Element(Action<PopUp>? setUp = null)
    {
        var go = new GameObject("Element");
        go.transform.localScale = new Vector3(2f, 2f, 2f);
        var pop = go.AddComponent<PopUp>();
        setUp?.Invoke(pop);
        return pop;
    }

    [Fact]
    public void It_starts_hidden_pops_to_its_own_scale_overshooting_on_the_way_and_hides_switched_off()
    {
        using var world = new ToolboxWorld(frameTime: 0.05f);
        var pop = Element();
        var fired = new List<string>();
        pop.onPopUp.AddListener(() => fired.Add("pop"));
        pop.onComplete.AddListener(() => fired.Add("complete"));
        pop.onHided.AddListener(() => fired.Add("hided"));
        world.host.Step();
        Assert.Equal(Vector3.Zero, pop.transform.localScale);
        Assert.Equal(new Vector3(2f, 2f, 2f), pop.startScale);

        pop.Pop();
        Assert.True(pop.popping);
        float largest = 0f;
        // The overshoot lasts only part of the animation, so the largest scale is gathered frame
        // by frame; the last frame must land on exactly 2.
        for (int i = 0; i < 8; i++) { world.host.Step(); largest = MathF.Max(largest, pop.transform.localScale.X); }
        Assert.True(largest > 2f, $"largest {largest}");
        Assert.Equal(new Vector3(2f, 2f, 2f), pop.transform.localScale);
        Assert.False(pop.popping);

        pop.Hide();
        world.host.Step(6);
        Assert.False(pop.gameObject.activeSelf);
        Assert.Equal(new[] { "pop", "complete", "hided" }, fired);
        // The element is already off, so hiding it again must not start another tween.
        pop.Hide();
        Assert.Equal(0, Tween.runningCount);
    }

    [Fact]
    public void A_pop_up_that_pops_once_only_hides_for_good_after_hide_and_pop_while_another_comes_back()
    {
        using var world = new ToolboxWorld(frameTime: 0.05f);
        var once = Element(p => p.multiple = false);
        var again = Element();
        world.host.Step();
        once.Pop();
        again.Pop();
        world.host.Step(8);

        once.HideAndPop();
        again.HideAndPop();
        // These 0.8 s leave time for the hiding and for the pop that follows it, which only the
        // element that may pop more than once carries out.
        world.host.Step(16);
        Assert.False(once.gameObject.activeSelf);
        Assert.True(again.gameObject.activeSelf);
        Assert.Equal(again.startScale, again.transform.localScale);
    }

    [Fact]
    public void An_automatic_pop_up_pops_when_enabled_and_hides_itself_after_its_delay()
    {
        using var world = new ToolboxWorld(frameTime: 0.05f);
        var pop = Element(p =>
        {
            p.automatic = true;
            p.instant = PopUp.Instant.OnEnable;
            p.autoHide = true;
            p.hideDelay = 0.5f;
            p.m_delay = 0.2f;
        });
        // Four steps are 0.2 s, the whole start delay, so nothing shows yet. The next 0.4 s
        // complete the pop, and the 0.8 s after that take in the hide delay of 0.5 s and the
        // hiding itself.
        world.host.Step(4);
        Assert.Equal(Vector3.Zero, pop.transform.localScale);
        world.host.Step(8);
        Assert.Equal(pop.startScale, pop.transform.localScale);
        world.host.Step(16);
        Assert.False(pop.gameObject.activeSelf);

        pop.gameObject.SetActive(true);
        // Switching the object on starts a new pop without waiting for a frame.
        Assert.True(pop.popping);
    }
}
