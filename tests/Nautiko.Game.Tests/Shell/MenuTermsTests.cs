/*
 * Covers the terms page that lies over the menu: opening and closing it, the back key, and
 * scrolling by drags. Opening sets the menu state to Terms and mutes the sound; closing puts back
 * both the sound and the screen it was opened from. The tests open the page by a tap or by
 * LoadTerms, step frames so it is drawn, and then read the TermsConditions component beside the
 * MenuManager. The page is 0.83 of the screen height, which on the 1920 pixel screen used here is
 * 1593.6 pixels.
 */
using System.Numerics;
using Nautiko.Engine;
using static Nautiko.Game.MenuManager;
using static Nautiko.Game.Tests.Shell.MenuWorld;

namespace Nautiko.Game.Tests.Shell;

public class MenuTermsTests
{
    static Rect InfoButton => Centered(0.115f, 0.1f, 0.145f, 0.15f, false);
    static Rect InfoTerms => Centered(0.414f, 0.1f, 0.26f, 0f, false);
    static Rect AcceptImage => Centered(0.386f, 0.0965f, 0.86f, 0f, true);
    static Rect TermsClose => Centered(0.28f, 0.07f, 0.92f, 0f, true);

    /// <summary>
    /// Looked up at each use, because every test has its own menu object.
    /// </summary>
    static TermsConditions Terms => MenuManager.instance!.GetComponent<TermsConditions>()!;

    /// <summary>
    /// The profile decides where the terms are opened from: the information screen once they are
    /// accepted, otherwise the welcome. Closing must lead back to that same screen.
    /// </summary>
    [Theory]
    [InlineData(true, MenuState.Info)]
    [InlineData(false, MenuState.Pre)]
    public void The_terms_open_muted_over_everything_and_close_back_to_their_screen(bool accepted, MenuState back)
    {
        using var w = new MenuWorld();
        w.StoreProfile(terms: accepted);
        w.Start();
        if (accepted) w.Tap(InfoButton);
        Assert.Equal(back, w.State);
        w.Tap(accepted ? InfoTerms : AcceptImage);
        Assert.True(TermsConditions.showTerms);
        Assert.Equal(MenuState.Terms, w.State);
        Assert.Equal(0f, AudioListener.volume);
        Assert.NotEmpty(Texts("Terms and conditions"));
        // The screens underneath must not draw at all, so their texts are absent and not just
        // covered.
        Assert.Empty(Texts("Welcome to Nautiko!"));
        Assert.Empty(Texts("Main Menu"));

        w.Tap(TermsClose);
        Assert.False(TermsConditions.showTerms);
        Assert.Equal(back, w.State);
        Assert.Equal(1f, AudioListener.volume);
    }

    [Fact]
    public void Holding_the_back_key_on_the_terms_closes_them_at_once_and_the_same_press_does_nothing_else()
    {
        using var w = new MenuWorld();
        w.StoreProfile();
        var menu = w.Start();
        w.Tap(InfoButton);
        menu.LoadTerms();
        // The key stays down over several frames. The first closes the terms; the following ones
        // and the release must neither leave the information screen nor ask to quit.
        w.host.KeyDown(KeyCode.Escape);
        w.host.Step();
        Assert.False(TermsConditions.showTerms);
        Assert.Equal(MenuState.Info, w.State);
        w.host.Step(3);
        w.host.KeyUp(KeyCode.Escape);
        w.host.Step();
        Assert.Equal(MenuState.Info, w.State);
        Assert.False(Application.isQuitRequested);
    }

    [Fact]
    public void The_long_text_scrolls_with_a_drag_between_zero_and_its_end()
    {
        using var w = new MenuWorld();
        w.StoreProfile();
        var menu = w.Start();
        menu.LoadTerms();
        w.host.Step(2);
        var terms = Terms;
        // A precondition: with a text no taller than the page, the drags below would have nothing
        // to scroll.
        Assert.True(terms.maxHeight > 0.83f * 1920);
        // drag the text up: it scrolls down the page
        w.host.Drag(new Vector2(540, 500), new Vector2(540, 1500), 20);
        Assert.True(terms.scrollPosition.Y > 0f);
        // Twelve drags of 1300 pixels ask for more than the text has, so the offset must stop at
        // maxHeight - 1593.6. A text 3000 pixels high would stop at 1406.4.
        for (int i = 0; i < 12; i++) w.host.Drag(new Vector2(540, 300), new Vector2(540, 1600), 5);
        Assert.Equal(terms.maxHeight - 0.83f * 1920, terms.scrollPosition.Y, 1);
        for (int i = 0; i < 12; i++) w.host.Drag(new Vector2(540, 1600), new Vector2(540, 300), 5);
        Assert.Equal(0f, terms.scrollPosition.Y);

        // closed part-way down, they open again at the top
        w.host.Drag(new Vector2(540, 500), new Vector2(540, 1500), 20);
        Assert.True(terms.scrollPosition.Y > 0f);
        w.Tap(TermsClose);
        menu.LoadTerms();
        w.host.Step(2);
        Assert.Equal(0f, terms.scrollPosition.Y);
    }

    [Fact]
    public void A_text_shorter_than_the_page_cannot_scroll_below_zero()
    {
        using var w = new MenuWorld();
        w.StoreProfile();
        var menu = w.Start();
        // Replaced after Start, which creates the LanguageManager, and before the terms open and
        // use the text.
        LanguageManager.dictionary["TERMS_LONG"] = new LanguageManager.StringItem("Breve.", "Short.");
        menu.LoadTerms();
        w.host.Step(2);
        // For a text 100 pixels high the end would be 100 - 1593.6, a negative offset. Dragging
        // both ways shows that the offset is held at zero instead.
        w.host.Drag(new Vector2(540, 500), new Vector2(540, 1500), 20);
        w.host.Drag(new Vector2(540, 1500), new Vector2(540, 500), 20);
        w.host.Step();
        Assert.Equal(0f, Terms.scrollPosition.Y);
        Assert.True(Terms.maxHeight < 0.83f * 1920);
    }
}
