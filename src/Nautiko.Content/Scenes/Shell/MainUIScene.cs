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
        if (MenuManager.instance == null || MenuManager.instance.IsDestroyed) ShellScenes.CreateRunWideObjects();
        // the panels' texts are written now, before the new text manager wakes
        LanguageManager.EnsureTable();
        MainMenuScene.Camera(Backdrop);
        var kit = new Kit();

        var root = RectTransform.Create("Canvas");
        root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1080f, 1920f);
        scaler.matchWidthOrHeight = 1f;
        var back = RectTransform.Create("Backdrop", root.transform);
        back.Stretch();
        var backImage = back.AddComponent<Image>();
        backImage.sprite = Sprite.white;
        backImage.color = Backdrop;

        var manager = root.AddComponent<MainSceneManager>();
        manager.mainMenu = MainPanel(kit, root.transform, manager);
        manager.leaderboardsMenu = LeaderboardPanel(kit, root.transform, manager);
        manager.infoMenu = InfoPanel(kit, root.transform, manager);
        // each panel carries the logo, so the menu's notices, shown without a panel, bring their own
        foreach (var panel in new[] { manager.mainMenu, manager.leaderboardsMenu, manager.infoMenu })
            kit.Picture("Logo", panel.transform, 0f, 90f, 760f, 190f, "GUI/Logo_Resized");
    }

    static GameObject Panel(string name, Transform parent)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Stretch();
        rt.AddComponent<CanvasGroup>();
        return rt.gameObject;
    }

    static GameObject MainPanel(Kit kit, Transform root, MainSceneManager manager)
    {
        var panel = Panel("MainPanel", root);
        var t = panel.transform;
        kit.Button("Evacuation", t, 0f, 420f, 860f, 200f, GetStringItem("MENU_EVAC"), "GUI/MenuIcons/WaterPlane", OverlaySkin.Panel,
            () => manager.LoadGameScene(MenuManager.EvacuationSceneName));
        var challenge = kit.Button("TimeChallenge", t, 0f, 660f, 860f, 200f, GetStringItem("MENU_TIME"), "GUI/MenuIcons/Time", OverlaySkin.Panel,
            () => manager.LoadGameScene(MenuManager.TimeChallengeSceneName));
        var gate = challenge.AddComponent<UnlockGate>();
        gate.icon = challenge.transform.Find("Icon")?.GetComponent<Image>();
        gate.open = gate.icon?.sprite;
        gate.closed = Sprite.Create(Resources.Load<Texture2D>("GUI/MenuIcons/Locked"));
        kit.Button("Discover", t, 0f, 900f, 860f, 200f, GetStringItem("MENU_VEST"), "GUI/MenuIcons/Magnifying", OverlaySkin.Panel,
            () => manager.LoadGameScene(MenuManager.DiscoverSceneName));
        kit.Button("CabinProcedures", t, 0f, 1140f, 860f, 200f, "Cabin Procedures", "GUI/MenuIcons/OxygenMask", OverlaySkin.Panel, () =>
        {
            var menu = MenuManager.instance;
            if (menu != null && menu.enableInteraction) menu.StartLevel(PrototypeManager.PrototypeMenuScene, MenuManager.MenuState.Main);
        });
        kit.Button("Leaderboards", t, -230f, 1420f, 400f, 190f, "", "GUI/MenuIcons/LeaderBoard", OverlaySkin.GreenButton, manager.ShowLeaderboards);
        kit.Button("Info", t, 230f, 1420f, 400f, 190f, "", "GUI/MenuIcons/Info", OverlaySkin.RedButton, manager.ShowInfo);
        return panel;
    }

    static GameObject LeaderboardPanel(Kit kit, Transform root, MainSceneManager manager)
    {
        var panel = Panel("LeaderboardPanel", root);
        var t = panel.transform;
        kit.Face("Title", t, 0f, 330f, 960f, 200f, OverlaySkin.Panel);
        kit.Text("TitleText", t, 0f, 320f, 960f, 200f, GetStringItem("LEADER"), 96, Color.white);
        kit.Face("List", t, 0f, 640f, 920f, 860f, OverlaySkin.ListPanel);

        var tabs = panel.AddComponent<LeaderboardsTabController>();
        tabs.activeFriendsTab = kit.Tab("FriendsOn", t, -230f, 540f, GetStringItem("LEADER_TAB_FRIEND"), true, null);
        tabs.inactiveFriendsTab = kit.Tab("FriendsOff", t, -230f, 540f, GetStringItem("LEADER_TAB_FRIEND"), false, tabs.FriendsTabSelected);
        tabs.activeWorldTab = kit.Tab("WorldOn", t, 230f, 540f, GetStringItem("LEADER_TAB_WORLD"), true, null);
        tabs.inactiveWorldTab = kit.Tab("WorldOff", t, 230f, 540f, GetStringItem("LEADER_TAB_WORLD"), false, tabs.WorldTabSelected);
        var friendsBody = kit.Text("FriendsBody", tabs.activeFriendsTab.transform, 230f, 180f, 860f, 600f,
            GetStringItem("LEADER_FB_DESC"), 56, OverlayColors.DarkText, parentAnchored: true);
        friendsBody.alignment = TextAnchor.MiddleCenter;
        var worldBody = kit.Text("WorldBody", tabs.activeWorldTab.transform, -230f, 180f, 860f, 600f, "", 52, OverlayColors.DarkText, parentAnchored: true);
        worldBody.alignment = TextAnchor.UpperCenter;
        worldBody.AddComponent<LocalBoardText>();

        kit.Button("MainMenu", t, 0f, 1560f, 800f, 190f, GetStringItem("MENU_MAIN"), "GUI/MenuIcons/MainMenu", OverlaySkin.Panel, manager.ShowMain);
        return panel;
    }

    static GameObject InfoPanel(Kit kit, Transform root, MainSceneManager manager)
    {
        var panel = Panel("InfoPanel", root);
        var t = panel.transform;
        kit.Face("Card", t, 0f, 320f, 900f, 1150f, OverlaySkin.Panel);
        kit.Text("Version", t, 0f, 350f, 860f, 90f, "Version " + Application.version, 60, Color.white);
        kit.Text("Copyright", t, 0f, 470f, 820f, 300f, GetStringItem("COPYRIGHT"), 44, Color.white).alignment = TextAnchor.MiddleCenter;
        string site = Settings.Get(MenuManager.SiteUrlSetting).Trim();
        kit.Button("Site", t, 0f, 820f, 720f, 180f, "", null, -1, () => { if (site.Length > 0) manager.OpenURL(site); }, "Site");
        kit.Button("Terms", t, 0f, 1100f, 800f, 190f, GetStringItem("TERMS"), "GUI/MenuIcons/Terms", OverlaySkin.Panel, () =>
        {
            var menu = MenuManager.instance;
            if (menu != null && menu.enableInteraction) menu.LoadTerms();
        });
        kit.Button("MainMenu", t, 0f, 1560f, 800f, 190f, GetStringItem("MENU_MAIN"), "GUI/MenuIcons/MainMenu", OverlaySkin.Panel, manager.ShowMain);
        return panel;
    }

    /// <summary>Makes images, labels and buttons in the overlay skin's looks, anchored at the top centre.</summary>
    sealed class Kit
    {
        readonly GUISkin? skin = Resources.Load<GUISkin>(ArtCatalog.SkinPath);
        // the skin is painted for this screen: one sprite pixel is one screen pixel
        readonly float ppu = 100f * Screen.height / 1920f;

        public RectTransform Box(string name, Transform parent, float x, float y, float w, float h, bool parentAnchored = false)
        {
            var rt = RectTransform.Create(name, parent);
            rt.anchorMin = rt.anchorMax = parentAnchored ? new Vector2(0.5f, 0.5f) : new Vector2(0.5f, 1f);
            rt.pivot = new Vector2(0.5f, 1f);
            rt.anchoredPosition = new Vector2(x, -y);
            rt.sizeDelta = new Vector2(w, h);
            return rt;
        }

        public Image Face(string name, Transform parent, float x, float y, float w, float h, int style)
        {
            var img = Box(name, parent, x, y, w, h).AddComponent<Image>();
            var st = skin != null && style >= 0 && style < skin.customStyles.Length ? skin.customStyles[style] : null;
            var tex = st?.normal.background;
            img.sprite = tex != null ? Sprite.Create(tex, null, ppu, st!.border) : Sprite.white;
            img.type = tex != null && st!.border.horizontal > 0 ? Image.Type.Sliced : Image.Type.Simple;
            img.color = tex != null ? Color.white : Color.clear;
            return img;
        }

        public Image Picture(string name, Transform parent, float x, float y, float w, float h, string path)
        {
            var img = Box(name, parent, x, y, w, h).AddComponent<Image>();
            img.sprite = Sprite.Create(Resources.Load<Texture2D>(path)) ?? Sprite.white;
            img.preserveAspect = true;
            img.raycastTarget = false;
            return img;
        }

        public UiText Text(string name, Transform parent, float x, float y, float w, float h, string text, int size, Color color, bool parentAnchored = false)
        {
            var label = Box(name, parent, x, y, w, h, parentAnchored).AddComponent<UiText>();
            label.text = text;
            label.fontSize = size;
            label.color = color;
            label.alignment = TextAnchor.MiddleCenter;
            label.raycastTarget = false;
            if (color.r > 0.9f)
            {
                var shadow = label.AddComponent<Shadow>();
                shadow.effectColor = new Color(0f, 0f, 0f, 0.35f);
                shadow.effectDistance = new Vector2(0f, -5f);
            }
            return label;
        }

        public UiButton Button(string name, Transform parent, float x, float y, float w, float h, string caption, string? icon, int style, Action onClick, string? picture = null)
        {
            var face = picture != null ? Picture(name, parent, x, y, w, h, picture) : Face(name, parent, x, y, w, h, style);
            face.raycastTarget = true;
            var button = face.AddComponent<UiButton>();
            button.targetGraphic = face;
            button.onClick.AddListener(onClick);
            if (caption.Length == 0 && icon != null)
            {
                var centred = Picture("Icon", face.transform, 0f, -0.5f * h + 0.12f * h, h * 0.68f, h * 0.68f, icon).rectTransform!;
                centred.anchorMin = centred.anchorMax = new Vector2(0.5f, 0.5f);
                return button;
            }
            float shift = icon != null ? 70f : 0f;
            if (caption.Length > 0)
            {
                // one line, as large as fits: a long caption gets smaller instead of wrapping
                float lineH = 0.5f * h;
                var label = Text("Caption", face.transform, shift, -0.5f * lineH - 0.05f * h, w - 2f * shift - 60f, lineH, caption, (int)(h * 0.36f), Color.white, parentAnchored: true);
                label.resizeTextForBestFit = true;
                label.resizeTextMaxSize = label.fontSize;
                label.resizeTextMinSize = (int)(label.fontSize * 0.6f);
            }
            if (icon != null)
            {
                var left = Picture("Icon", face.transform, -0.5f * w + 0.5f * h + 10f, -0.5f * h + 0.14f * h, h * 0.66f, h * 0.66f, icon).rectTransform!;
                left.anchorMin = left.anchorMax = new Vector2(0.5f, 0.5f);
            }
            return button;
        }

        /// <summary>A tab: the selected look has no press; the unselected one selects it.</summary>
        public GameObject Tab(string name, Transform parent, float x, float y, string caption, bool selected, Action? onClick)
        {
            var face = Face(name, parent, x, y, 440f, 150f, selected ? OverlaySkin.TabSelected : OverlaySkin.TabUnselected);
            Text("Caption", face.transform, 0f, -75f, 400f, 130f, caption, 60, selected ? OverlayColors.DarkText : Color.white, parentAnchored: true);
            if (onClick != null)
            {
                var b = face.AddComponent<UiButton>();
                b.targetGraphic = face;
                b.onClick.AddListener(onClick);
            }
            return face.gameObject;
        }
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
        bool unlocked = ProfileManager.timeChallengeUnlocked;
        if (button != null) button.interactable = unlocked;
        if (icon != null) icon.sprite = unlocked ? open : closed ?? open;
    }
}

/// <summary>Shows the local time-challenge leaderboard in a label, read again when a post lands.</summary>
public sealed class LocalBoardText : Component
{
    int shownVersion = -1;

    protected override void Update()
    {
        if (shownVersion == LocalGameServices.postVersion) return;
        shownVersion = LocalGameServices.postVersion;
        var label = GetComponent<UiText>();
        if (label == null) return;
        var rows = LocalGameServices.Scores(SocialWrapper.TimeChallengeLeaderboard);
        if (rows.Count == 0) { label.text = "\nNo times yet.\nFinish a time challenge\nto post yours."; return; }
        var lines = new System.Text.StringBuilder("\n");
        for (int i = 0; i < rows.Count && i < 8; i++)
            lines.Append(i + 1).Append(".  ").Append(rows[i].name).Append("   ")
                .Append((rows[i].score / 1000d).ToString("0.00", CultureInfo.InvariantCulture)).Append(" s\n");
        label.text = lines.ToString();
    }
}
