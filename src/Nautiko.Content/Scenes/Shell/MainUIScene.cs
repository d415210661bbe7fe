/*
 * Builds the menu's canvas once, in code, and then leaves it to components. Build makes sure the
 * run-wide objects and the language table exist, sets up camera and canvas, and creates three
 * full-size panels that it hands to MainSceneManager, whose methods the buttons call. Two small
 * components keep parts current by polling: UnlockGate follows the profile's unlock flag, and
 * LocalBoardText follows the score service's post version. Labels are looked up while the panels
 * are built, so the table has to be ready first.
 */
using System.Globalization;
using System.Numerics;
using Nautiko.Engine;
using Nautiko.Game;
using static Nautiko.Game.LanguageManager;
using UiButton = Nautiko.Engine.Button;

namespace Nautiko.Content;

/// <summary>
/// The main menu on the retained UI canvas: a main panel with the levels, a leaderboard panel with its
/// two tabs and an information panel, switched by <see cref="MainSceneManager"/>. Canvas units are those
/// of a 1080 × 1920 screen.
/// </summary>
public static class MainUIScene
{
    static readonly Color Backdrop = new(0.1f, 0.15f, 0.18f, 1f);

    public static void Build(Scene scene)
    {
        // The static field can still refer to a destroyed manager, so both cases are checked; a
        // live one is kept when the menu is entered again.
        if (MenuManager.instance == null || MenuManager.instance.IsDestroyed) ShellScenes.CreateRunWideObjects();
        // the panels' texts are written now, before the new text manager wakes
        LanguageManager.EnsureTable();
        MainMenuScene.Camera(Backdrop);
        var kit = new UiKit();

        var root = RectTransform.Create("Canvas");
        root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1080f, 1920f);
        // A match of 1 scales by height alone: on a screen 960 high one canvas unit is half a
        // pixel, and a narrower shape cuts into the sides instead of shrinking the layout.
        scaler.matchWidthOrHeight = 1f;
        var back = RectTransform.Create("Backdrop", root.transform);
        back.Stretch();
        var backImage = back.AddComponent<Image>();
        backImage.sprite = Sprite.white;
        backImage.color = Backdrop;

        // The manager must exist before the panels, because their buttons bind to its methods; its
        // panel fields are filled in as each panel is returned.
        var manager = root.AddComponent<MainSceneManager>();
        manager.mainMenu = MainPanel(kit, root.transform, manager);
        manager.leaderboardsMenu = LeaderboardPanel(kit, root.transform, manager);
        manager.infoMenu = InfoPanel(kit, root.transform, manager);
        // each panel carries the logo, so the menu's notices, shown without a panel, bring their own
        foreach (var panel in new[] { manager.mainMenu, manager.leaderboardsMenu, manager.infoMenu })
            kit.Picture("Logo", panel.transform, 0f, 90f, 760f, 190f, ShellNames.Paths.Logo);
    }

    /// <summary>
    /// Stretches over the whole parent, so every panel shares the same coordinates, and carries a
    /// CanvasGroup that acts on the panel as a unit.
    /// </summary>
    static GameObject Panel(string name, Transform parent)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Stretch();
        rt.AddComponent<CanvasGroup>();
        return rt.gameObject;
    }

    static GameObject MainPanel(UiKit kit, Transform root, MainSceneManager manager)
    {
        var panel = Panel("MainPanel", root);
        var t = panel.transform;
        kit.Button("Evacuation", t, 0f, 420f, 860f, 200f, GetStringItem("MENU_EVAC"), ShellNames.Paths.WaterPlaneIcon, OverlaySkin.Panel,
            () => manager.LoadGameScene(MenuManager.EvacuationSceneName));
        var challenge = kit.Button("TimeChallenge", t, 0f, 660f, 860f, 200f, GetStringItem("MENU_TIME"), ShellNames.Paths.TimeIcon, OverlaySkin.Panel,
            () => manager.LoadGameScene(MenuManager.TimeChallengeSceneName));
        // The open picture is taken from the icon that the button was just built with, so this has
        // to follow the button's creation. If no child is called "Icon", both stay null and the
        // gate only switches whether the button can be pressed.
        var gate = challenge.AddComponent<UnlockGate>();
        gate.icon = challenge.transform.Find("Icon")?.GetComponent<Image>();
        gate.open = gate.icon?.sprite;
        gate.closed = Sprite.Create(Resources.Load<Texture2D>(ShellNames.Paths.LockedIcon));
        kit.Button("Discover", t, 0f, 900f, 860f, 200f, GetStringItem("MENU_VEST"), ShellNames.Paths.MagnifyingIcon, OverlaySkin.Panel,
            () => manager.LoadGameScene(MenuManager.DiscoverSceneName));
        kit.Button("CabinProcedures", t, 0f, 1140f, 860f, 200f, "Cabin Procedures", ShellNames.Paths.OxygenMaskIcon, OverlaySkin.Panel, () =>
        {
            // The menu manager is looked up at the time of the click, not captured while building,
            // and a click is ignored while it is missing or has interaction disabled.
            var menu = MenuManager.instance;
            if (menu != null && menu.enableInteraction) menu.StartLevel(PrototypeManager.PrototypeMenuScene, MenuManager.MenuState.Main);
        });
        // X is measured from the panel's centre: widths of 400 at -230 and 230 leave a gap of 60
        // between the two buttons.
        kit.Button("Leaderboards", t, -230f, 1420f, 400f, 190f, "", ShellNames.Paths.LeaderBoardIcon, OverlaySkin.GreenButton, manager.ShowLeaderboards);
        kit.Button("Info", t, 230f, 1420f, 400f, 190f, "", ShellNames.Paths.InfoIcon, OverlaySkin.RedButton, manager.ShowInfo);
        return panel;
    }

    static GameObject LeaderboardPanel(UiKit kit, Transform root, MainSceneManager manager)
    {
        var panel = Panel("LeaderboardPanel", root);
        var t = panel.transform;
        kit.Face("Title", t, 0f, 330f, 960f, 200f, OverlaySkin.Panel);
        kit.Text("TitleText", t, 0f, 320f, 960f, 200f, GetStringItem("LEADER"), 96, Color.white);
        kit.Face("List", t, 0f, 640f, 920f, 860f, OverlaySkin.ListPanel);

        var tabs = panel.AddComponent<LeaderboardsTabController>();
        // Each tab exists twice at the same spot, as a selected and an unselected version. Only
        // the unselected one has a click handler, since pressing the selected tab has nothing to
        // change.
        tabs.activeFriendsTab = kit.Tab("FriendsOn", t, -230f, 540f, GetStringItem("LEADER_TAB_FRIEND"), true, null);
        tabs.inactiveFriendsTab = kit.Tab("FriendsOff", t, -230f, 540f, GetStringItem("LEADER_TAB_FRIEND"), false, tabs.FriendsTabSelected);
        tabs.activeWorldTab = kit.Tab("WorldOn", t, 230f, 540f, GetStringItem("LEADER_TAB_WORLD"), true, null);
        tabs.inactiveWorldTab = kit.Tab("WorldOff", t, 230f, 540f, GetStringItem("LEADER_TAB_WORLD"), false, tabs.WorldTabSelected);
        // The list text is a child of its selected tab, so it appears and disappears with it. The
        // offset of 230 cancels the tab's own -230 and centres the text on the panel; the world
        // text does the reverse.
        var friendsBody = kit.Text("FriendsBody", tabs.activeFriendsTab.transform, 230f, 180f, 860f, 600f,
            GetStringItem("LEADER_FB_DESC"), 56, OverlayColors.DarkText, parentAnchored: true);
        friendsBody.alignment = TextAnchor.MiddleCenter;
        var worldBody = kit.Text("WorldBody", tabs.activeWorldTab.transform, -230f, 180f, 860f, 600f, "", 52, OverlayColors.DarkText, parentAnchored: true);
        worldBody.alignment = TextAnchor.UpperCenter;
        // Fills the label, which is created empty, from the stored scores.
        worldBody.AddComponent<LocalBoardText>();

        kit.Button("MainMenu", t, 0f, 1560f, 800f, 190f, GetStringItem("MENU_MAIN"), ShellNames.Paths.MainMenuIcon, OverlaySkin.Panel, manager.ShowMain);
        return panel;
    }

    static GameObject InfoPanel(UiKit kit, Transform root, MainSceneManager manager)
    {
        var panel = Panel("InfoPanel", root);
        var t = panel.transform;
        kit.Face("Card", t, 0f, 320f, 900f, 1150f, OverlaySkin.Panel);
        kit.Text("Version", t, 0f, 350f, 860f, 90f, "Version " + Application.version, 60, Color.white);
        kit.Text("Copyright", t, 0f, 470f, 820f, 300f, GetStringItem("COPYRIGHT"), 44, Color.white).alignment = TextAnchor.MiddleCenter;
        // The address is read once, when the panel is built; if the setting is blank, the button
        // does nothing.
        string site = Settings.Get(MenuManager.SiteUrlSetting).Trim();
        kit.Button("Site", t, 0f, 820f, 720f, 180f, "", null, -1, () => { if (site.Length > 0) manager.OpenURL(site); }, "Site");
        kit.Button("Terms", t, 0f, 1100f, 800f, 190f, GetStringItem("TERMS"), ShellNames.Paths.TermsIcon, OverlaySkin.Panel, () =>
        {
            var menu = MenuManager.instance;
            if (menu != null && menu.enableInteraction) menu.LoadTerms();
        });
        kit.Button("MainMenu", t, 0f, 1560f, 800f, 190f, GetStringItem("MENU_MAIN"), ShellNames.Paths.MainMenuIcon, OverlaySkin.Panel, manager.ShowMain);
        return panel;
    }
}

/// <summary>Makes the time challenge's retained button pressable only once it is unlocked, showing the lock until then.</summary>
public sealed class UnlockGate : Component
{
    public Image? icon;
    public Sprite? open, closed;
    Nautiko.Engine.Button? button;

    protected override void Start() => button = GetComponent<Nautiko.Engine.Button>();

    protected override void Update()
    {
        // Read every frame, so an unlock that happens while the menu is open shows at once.
        bool unlocked = ProfileManager.timeChallengeUnlocked;
        if (button != null) button.interactable = unlocked;
        // This groups as unlocked ? open : (closed ?? open), so a missing lock picture leaves the
        // normal icon in place.
        if (icon != null) icon.sprite = unlocked ? open : closed ?? open;
    }
}

/// <summary>Shows the local time-challenge leaderboard in a label, read again when a post lands.</summary>
public sealed class LocalBoardText : Component
{
    /// <summary>
    /// Holds the post version last written to the label; -1 makes the first Update write it,
    /// provided the service's version is not -1 itself.
    /// </summary>
    int shownVersion = -1;

    protected override void Update()
    {
        if (shownVersion == LocalGameServices.postVersion) return;
        // Stored before the work, so the text is rebuilt once per version and not on each frame.
        shownVersion = LocalGameServices.postVersion;
        var label = GetComponent<UiText>();
        if (label == null) return;
        var rows = LocalGameServices.Scores(SocialWrapper.TimeChallengeLeaderboard);
        if (rows.Count == 0) { label.text = "\nNo times yet.\nFinish a time challenge\nto post yours."; return; }
        // Lists at most eight rows, in the order the service returns them, with ranks counted from
        // 1. Scores are thousandths of a second: 83450 becomes "83.45 s", with a decimal point in
        // any system language.
        var lines = new System.Text.StringBuilder("\n");
        for (int i = 0; i < rows.Count && i < 8; i++)
            lines.Append(i + 1).Append(".  ").Append(rows[i].name).Append("   ")
                .Append((rows[i].score / 1000d).ToString("0.00", CultureInfo.InvariantCulture)).Append(" s\n");
        label.text = lines.ToString();
    }
}
