/*
 * Checks a menu manager that keeps one menu open at a time, stacks pop-ups over it, remembers the
 * way back and sends the back key to the right button. Panels builds the canvas, the manager and
 * four panels for each test. The first host step opens the start menu, so it has to come before
 * any call on the manager. After that the tests call the manager directly and read which panels
 * are active, while the back key goes through the host.
 */
using System.Numerics;
using Nautiko.Engine;
using Zentrik.UISystem;

namespace Zentrik.Toolbox.Tests;

public class MenuTests
{
    /// <summary>A canvas with a manager and panels a, b (menus) and p, q (pop-ups), each with a back button that records its presses.</summary>
    sealed class Panels
    {
        public readonly MenuManager manager;
        public readonly Dictionary<string, Menu> menus = new();
        public readonly List<string> backs = new();

        /// <summary>
        /// The first argument names the start menu and the rest name panels that get no back
        /// button, so new Panels("a", "q") starts on a and leaves q without one. The start menu is
        /// assigned last, which is early enough because no frame has run yet.
        /// </summary>
        public Panels(string startMenu = "a", params string[] withoutBackButton)
        {
            var canvas = RectTransform.Create("Canvas");
            canvas.AddComponent<Canvas>();
            manager = canvas.AddComponent<MenuManager>();
            foreach (var name in new[] { "a", "b", "p", "q" })
            {
                var panel = RectTransform.Create(name, canvas.transform);
                panel.anchorMin = Vector2.Zero;
                panel.anchorMax = Vector2.One;
                // With the anchors stretched this leaves the panel 40 smaller than its parent each
                // way, so a test can see the manager reset it to fill the parent.
                panel.sizeDelta = new Vector2(-40f, -40f);
                var menu = panel.AddComponent<Menu>();
                if (!withoutBackButton.Contains(name))
                {
                    var back = RectTransform.Create("Back", panel.transform);
                    back.AddComponent<Image>();
                    menu.m_backButton = back.AddComponent<Button>();
                    // The button only records its name and closes nothing, so tests have to hide
                    // the panel themselves. Each pass of the loop has its own name variable, so
                    // each listener keeps the right one.
                    menu.m_backButton.onClick.AddListener(() => backs.Add(name));
                }
                menus[name] = menu;
            }
            manager.startMenu = menus[startMenu];
        }

        public Menu this[string name] => menus[name];

        /// <summary>
        /// Joins the names of the active panels in the order a, b, p, q, so "ap" means menu a with
        /// pop-up p over it and an empty string means that nothing is open.
        /// </summary>
        public string Open => string.Concat(menus.Where(m => m.Value.gameObject.activeSelf).Select(m => m.Key));
    }

    [Fact]
    public void The_start_menu_opens_alone_and_fills_its_parent()
    {
        using var world = new ToolboxWorld();
        var p = new Panels();
        world.host.Step();
        Assert.Equal("a", p.Open);
        Assert.Same(p["a"], p.manager.currentMenu);
        Assert.Equal(Vector2.Zero, p["a"].GetComponent<RectTransform>()!.sizeDelta);
    }

    [Fact]
    public void Going_back_reopens_the_menu_left_and_empties_the_history_and_a_hidden_menu_can_be_reopened()
    {
        using var world = new ToolboxWorld();
        var p = new Panels();
        world.host.Step();
        p.manager.ShowMenu(p["b"]);
        Assert.Equal("b", p.Open);
        Assert.Same(p["a"], p.manager.previousMenu);
        p.manager.ShowPreviousMenu();
        Assert.Equal("a", p.Open);
        // Going back takes a out of the history and does not put b in, so two menus cannot send
        // the user back and forth for ever.
        Assert.Empty(p.manager.menuHistory);
        // With an empty history the call must leave the open menu as it is.
        p.manager.ShowPreviousMenu();
        Assert.Equal("a", p.Open);

        p.manager.HideCurrentMenu(true);
        Assert.Equal("", p.Open);
        Assert.Null(p.manager.currentMenu);
        // No menu is current now, yet the one hidden with true can still be reached as the
        // previous menu.
        p.manager.ShowPreviousMenu();
        Assert.Equal("a", p.Open);
    }

    [Fact]
    public void Pop_ups_open_over_the_menu_and_the_back_key_presses_the_last_pop_ups_back_button_before_the_menus()
    {
        using var world = new ToolboxWorld();
        var p = new Panels("a", "q");
        world.host.Step();
        p.manager.ShowPopupMenu(p["p"]);
        p.manager.ShowPopupMenu(p["p"]);
        p.manager.ShowPopupMenu(null);
        Assert.Equal("ap", p.Open);
        // Opening the same pop-up again and passing null both leave the history at one entry.
        Assert.Single(p.manager.popupMenuHistory);

        world.host.PressKey(KeyCode.Escape);
        Assert.Equal(new[] { "p" }, p.backs);
        p.manager.HidePopupMenu();
        Assert.Equal("a", p.Open);
        world.host.PressKey(KeyCode.Escape);
        Assert.Equal(new[] { "p", "a" }, p.backs);

        // a listed pop-up without a back button takes the back key, even though the menu has one
        p.manager.ShowPopupMenu(p["q"]);
        world.host.PressKey(KeyCode.Escape);
        Assert.Equal(new[] { "p", "a" }, p.backs);
        p.manager.HidePopupMenu();
        // One call more than there are pop-ups must do nothing, and in particular must not close
        // the menu below.
        p.manager.HidePopupMenu();
        Assert.Equal("a", p.Open);
    }

    [Fact]
    public void With_an_animator_a_closing_menu_stays_on_until_its_animation_acknowledges_the_end()
    {
        using var world = new ToolboxWorld();
        var p = new Panels();
        var controller = new AnimatorController("Panel");
        controller.AddBool(Menu.IsOpenParameter);
        controller.baseLayer.AddState("Idle");
        // Only b gets an animator, so a still switches off as soon as it closes. It is added
        // before the first step, ahead of any opening or closing.
        var animator = p["b"].AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        world.host.Step();

        p.manager.ShowMenu(p["b"]);
        Assert.True(animator.GetBool(Menu.IsOpenParameter));
        p.manager.ShowMenu(p["a"]);
        Assert.False(animator.GetBool(Menu.IsOpenParameter));
        // Closing b has only cleared its parameter; the object stays active beside a so that a
        // closing animation could still be seen.
        Assert.Equal("ab", p.Open);
        // The controller has a single idle state and nothing that reports an end, so the test
        // gives the acknowledgement itself.
        p["b"].Ack();
        Assert.Equal("a", p.Open);
        Assert.False(p["b"].isOpen);
    }
}
