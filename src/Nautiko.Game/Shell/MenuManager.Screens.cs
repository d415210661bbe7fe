/*
 * Draws the menu's screens in immediate mode: OnGUI picks one by menuState and the active scene,
 * draws it and acts on its presses in the same pass. A screen changes to another by setting
 * menuState, so the new one appears on a later pass. Sizes are fractions of the screen height,
 * mostly placed by CenteredRect, and presses count only while enableInteraction is set.
 * LoadScreenAssets has to load the skin first; without a full one nothing is drawn. The skin's
 * styles are shared and changed in place, so a helper sets the font size it needs before drawing.
 */
using Nautiko.Engine;
using static Nautiko.Game.LanguageManager;

namespace Nautiko.Game;

public partial class MenuManager
{
    /// <summary>Faces of <see cref="Button(float, float, float, float, string, float, Texture2D?, bool, ButtonColor)"/>.</summary>
    public enum ButtonColor { Blue = 0, Green = 1, Red = 2 }

    /// <summary>
    /// Positions in skin.customStyles, so they must follow the order of the styles in the skin
    /// asset. TabUnselectedStyle is the highest, and the skin checks compare against it; a style
    /// added above 14 needs those checks moved to it.
    /// </summary>
    public const int PanelStyle = 0, WhiteStyle = 1, ShadowStyle = 7, InactiveStyle = 8, ListStyle = 9, DarkStyle = 10,
        GreenStyle = 11, RedStyle = 12, TabSelectedStyle = 13, TabUnselectedStyle = 14;

    public Texture2D? logo, waterPlane, time, magnifying, locked, resume, restart, mainMenu, terms, leaderBoard, info,
        facebookIcon, twitterIcon, youtubeIcon, accept, site, lineTex, pause;
    public GUISkin? skin;
    /// <summary>The full-screen dimming behind the pause overlay.</summary>
    public Texture2D? fadeOutTexture;
    /// <summary>A row highlight for lists.</summary>
    public Texture2D? rowTexture;
    /// <summary>The leaderboard screen shows the friends tab as selected.</summary>
    public bool friendActivatedTab = true;

    /// <summary>
    /// Read from Screen on each use, so the layout follows a resized window. H is the unit for
    /// widths too, which keeps the shapes the same on wide and narrow screens.
    /// </summary>
    static float H => Screen.height;
    static float W => Screen.width;

    void LoadScreenAssets()
    {
        logo = Resources.Load<Texture2D>(ShellNames.Paths.Logo);
        waterPlane = Resources.Load<Texture2D>(ShellNames.Paths.WaterPlaneIcon);
        time = Resources.Load<Texture2D>(ShellNames.Paths.TimeIcon);
        magnifying = Resources.Load<Texture2D>(ShellNames.Paths.MagnifyingIcon);
        locked = Resources.Load<Texture2D>(ShellNames.Paths.LockedIcon);
        resume = Resources.Load<Texture2D>(ShellNames.Paths.ResumeIcon);
        restart = Resources.Load<Texture2D>(ShellNames.Paths.RestartIcon);
        mainMenu = Resources.Load<Texture2D>(ShellNames.Paths.MainMenuIcon);
        terms = Resources.Load<Texture2D>(ShellNames.Paths.TermsIcon);
        leaderBoard = Resources.Load<Texture2D>(ShellNames.Paths.LeaderBoardIcon);
        info = Resources.Load<Texture2D>(ShellNames.Paths.InfoIcon);
        facebookIcon = Resources.Load<Texture2D>(ShellNames.Paths.FacebookIcon);
        twitterIcon = Resources.Load<Texture2D>(ShellNames.Paths.TwitterIcon);
        youtubeIcon = Resources.Load<Texture2D>(ShellNames.Paths.YoutubeIcon);
        // Chosen by the language at load time. Captions are looked up on each pass, so a later
        // change of gameLanguage would alter them but leave this image until the assets are loaded
        // again.
        accept = Resources.Load<Texture2D>(IsIT() ? ShellNames.Paths.AcceptIT : ShellNames.Paths.AcceptEN);
        site = Resources.Load<Texture2D>(ShellNames.Paths.Site);
        lineTex = Resources.Load<Texture2D>(ShellNames.Paths.LineSeparator);
        pause = Resources.Load<Texture2D>(ShellNames.Paths.Pause);
        skin = Resources.Load<GUISkin>(ShellNames.Paths.Skin);
        // A list of 14 styles fails too, as index 14 needs a length of at least 15. The failure is
        // logged here, once per load, while HasSkin lets the drawing code give up quietly on each
        // pass.
        if (skin == null || skin.customStyles.Length <= TabUnselectedStyle) Debug.LogError($"The overlay skin \"{ShellNames.Paths.Skin}\" is missing or incomplete; the menu draws nothing.");
    }

    bool HasSkin => skin != null && skin.customStyles.Length > TabUnselectedStyle;
    /// <summary>
    /// Call it after HasSkin has held, since it checks neither for a null skin nor the index. It
    /// returns the skin's own style object, so what is set on it stays for the next caller.
    /// </summary>
    GUIStyle Style(int index) => skin!.customStyles[index];

    // ---- layout helpers

    /// <summary>
    /// H·wDim × H·hDim, centred and shifted right by H·offSet; the top edge is H·hPos from the top when
    /// <paramref name="upAlligned"/>, else H·hPos above the bottom.
    /// </summary>
    public static Rect CenteredRect(float wDim, float hDim, float hPos, float offSet, bool upAlligned)
    {
        float h = H, w = W;
        // On a 1600 × 1000 screen, CenteredRect(0.42, 0.104, 0.556, 0, false) gives x = (1600 -
        // 420) / 2 = 590, y = 1000 - 556 = 444, 420 wide and 104 high. With no offset, x turns
        // negative once H·wDim is more than W, and both sides are cut off alike.
        float x = h * offSet + (w - h * wDim) / 2f;
        float y = upAlligned ? h * hPos : h - h * hPos;
        return new Rect(x, y, h * wDim, h * hDim);
    }

    /// <summary>A caption drawn twice: the shadow a little lower, then the text.</summary>
    public void CenteredShadowLabel(string text, float hPos, float fontDim, float offset, bool white, bool upAligned, TextAnchor textAnchor)
    {
        if (!HasSkin) return;
        var shadow = Style(ShadowStyle);
        var style = Style(white ? WhiteStyle : DarkStyle);
        shadow.alignment = style.alignment = textAnchor;
        var rect = CenteredRect(0.47f, 0.1f, hPos, offset, upAligned);
        // as large as it fits the label's height and, within it, 0.43·H of its width
        var room = new Rect(rect.x + 0.02f * H, rect.y, 0.43f * H, rect.height);
        shadow.fontSize = style.fontSize = LevelHud.FitFont(style, text, (int)MathF.Floor(H * fontDim), room);
        // The shadow has to be lower in both modes: from the top that means a larger hPos, from
        // the bottom a smaller one. At H = 1000 the white text has its shadow 4 pixels down, the
        // dark text 2.8.
        float d = white ? 0.004f : 0.0028f;
        GUI.Label(CenteredRect(0.47f, 0.1f, upAligned ? hPos + d : hPos - d, offset, upAligned), text, shadow);
        GUI.Label(rect, text, style);
        // The icon and button helpers draw with the shadow and white styles and set no alignment,
        // so they count on finding it centred.
        shadow.alignment = style.alignment = TextAnchor.MiddleCenter;
    }

    /// <summary>The same caption in a given rectangle: the shadow in it, the text 0.003·H higher.</summary>
    public void CenteredShadowLabel(string text, Rect rect, float fontDim, bool white, TextAnchor textAnchor)
    {
        if (!HasSkin) return;
        var shadow = Style(ShadowStyle);
        var style = Style(white ? WhiteStyle : DarkStyle);
        shadow.alignment = style.alignment = textAnchor;
        shadow.fontSize = style.fontSize = LevelHud.FitFont(style, text, (int)MathF.Floor(H * fontDim), rect);
        GUI.Label(rect, text, shadow);
        GUI.Label(new Rect(rect.x, rect.y - 0.003f * H, rect.width, rect.height), text, style);
        shadow.alignment = style.alignment = TextAnchor.MiddleCenter;
    }

    /// <summary>
    /// The asked font size, or the largest smaller one (down to 70 %) at which the widest line of
    /// <paramref name="text"/> fits <paramref name="width"/>: a long caption stays inside its button.
    /// </summary>
    public static int FitFont(GUIStyle style, string text, int size, float width)
    {
        // The floor is 70 % of the asked size cut to a whole number, 45 giving 31, and at least 1.
        // At the floor the loop stops even if the text is still too wide, so a very long caption
        // can overrun.
        int keep = style.fontSize, min = Math.Max(1, (int)(size * 0.7f)), fit = size;
        style.fontSize = size;
        // The infinite width keeps the text from being wrapped, so the measure is that of its
        // widest line. Trying a size means writing it to the shared style, which is why the old
        // one is kept and put back.
        while (fit > min && TextLayout.Get(text, style, float.PositiveInfinity).width > width)
            style.fontSize = --fit;
        style.fontSize = keep;
        return fit;
    }

    /// <summary>A wide button with an icon at its left and a caption; true when pressed while active and interaction is on.</summary>
    public bool IconButton(float wDim, float hDim, float hPos, string caption, float fontDim, Texture2D? icon, bool activated)
    {
        if (!HasSkin) return false;
        // The button is drawn with no caption, and the text and icon follow on top of it. It is
        // drawn when inactive too, but its press is then dropped at the return.
        bool pressed = GUI.Button(CenteredRect(wDim, hDim, hPos, 0f, false), "", Style(activated ? PanelStyle : InactiveStyle));
        float shift = icon != null ? 0.04f : 0f;
        var shadow = Style(ShadowStyle);
        var white = Style(WhiteStyle);
        // the caption keeps clear of the icon and the button's edges
        float room = icon != null ? (wDim - 0.124f) * H : (wDim - 0.04f) * H;
        shadow.fontSize = white.fontSize = FitFont(white, caption, (int)MathF.Floor(H * fontDim), room);
        // hPos counts from the bottom, so 0.007 puts the white text 0.004·H above the shadow at
        // 0.003. An inactive button leaves the white text out, and the shadow alone makes the
        // dimmed caption.
        GUI.Label(CenteredRect(0.5f, 0.1f, hPos + 0.003f, shift, false), caption, shadow);
        if (activated) GUI.Label(CenteredRect(0.5f, 0.1f, hPos + 0.007f, shift, false), caption, white);
        // The lock replaces the icon of an inactive button. Its place is taken from the button's
        // own edges: 0.05625·H in from the left side and 0.045·H below the top, which is at (1 -
        // hPos)·H.
        if (icon != null)
            Utility.DrawQuadTexture(0.05625f * H + (W - H * wDim) / 2f, (1.045f - hPos) * H, 0.075f * H, activated ? icon : locked, -1f, 1f);
        return pressed && activated && enableInteraction;
    }

    /// <summary>A button in one of three faces, showing an icon or a caption; true when pressed while active and interaction is on.</summary>
    public bool Button(float wDim, float hDim, float hPos, float offset, string caption, float fontDim, Texture2D? icon, bool activated, ButtonColor buttonColor)
    {
        if (!HasSkin) return false;
        int face = !activated ? InactiveStyle : buttonColor switch
        {
            ButtonColor.Green => GreenStyle,
            ButtonColor.Red => RedStyle,
            _ => PanelStyle,
        };
        var rect = CenteredRect(wDim, hDim, hPos, offset, false);
        bool pressed = GUI.Button(rect, "", Style(face));
        if (icon != null)
        {
            // For hDim 0.1 the icon's side is 0.08·H, and it is placed at the button's middle, W /
            // 2 + H·offset. An icon takes the place of the caption, which is then not drawn.
            float side = (hDim - 0.02f) * H;
            Utility.DrawQuadTexture(W / 2f + H * offset, rect.y + 0.56f * side, side, activated ? icon : locked, -1f, 1f);
        }
        else
        {
            var shadow = Style(ShadowStyle);
            var white = Style(WhiteStyle);
            shadow.fontSize = white.fontSize = FitFont(white, caption, (int)MathF.Floor(H * fontDim), (wDim - 0.03f) * H);
            GUI.Label(CenteredRect(0.5f, 0.11f, hPos + 0.007f, offset, false), caption, shadow);
            if (activated) GUI.Label(CenteredRect(0.5f, 0.11f, hPos + 0.011f, offset, false), caption, white);
        }
        return pressed && activated && enableInteraction;
    }

    // ---- the screens

    protected override void OnGUI()
    {
        // A lower depth is drawn in front: the pause overlay goes above other GUI at 0, and the
        // pause button of a running level goes behind it.
        GUI.depth = menuState switch { MenuState.Game => 10, MenuState.Pause => -1, _ => 0 };
        if (TermsConditions.showTerms || !HasSkin) return;
        GUI.skin = skin!;
        // the menu's screens belong to the menu scene; other scenes draw their own, and levels get the pause layer
        string scene = SceneManager.GetActiveScene().name;
        if (scene == MenuSceneName)
            switch (menuState)
            {
                case MenuState.Main: DrawMain(); break;
                case MenuState.Info: DrawInfo(); break;
                case MenuState.LeaderBoard: DrawLeaderBoard(); break;
                case MenuState.Unlocked: DrawUnlocked(); break;
                case MenuState.Pre: DrawPre(); break;
                case MenuState.Rate: DrawRate(); break;
            }
        // a retained-UI main menu has its own main, information and leaderboard panels, but not these notices
        else if (scene == menuScene)
        {
            // above the retained canvas, which draws at depth 0
            if (menuState is MenuState.Unlocked or MenuState.Pre or MenuState.Rate) GUI.depth = -1;
            switch (menuState)
            {
                case MenuState.Unlocked: DrawUnlocked(); break;
                case MenuState.Pre: DrawPre(); break;
                case MenuState.Rate: DrawRate(); break;
            }
        }
        // Stands outside the scene test, so the pause layer follows the state in whatever scene is
        // active. The else keeps a press on the pause button from drawing the overlay in the same
        // pass.
        if (menuState == MenuState.Game) DrawPauseButton();
        else if (menuState == MenuState.Pause) DrawPauseOverlay();
        // a pause pressed in this pass holds the level from the next frame's clock on
        HoldWhilePaused();
    }

    /// <summary>
    /// A key with no row gives the empty text, so a mistyped key leaves a button without a caption
    /// and no error.
    /// </summary>
    static string T(string key) => GetStringItem(key);

    void DrawMain()
    {
        GUI.DrawTexture(CenteredRect(0.4f, 0.1f, 0.05f, 0f, true), logo);
        if (IconButton(0.42f, 0.104f, 0.556f, T("MENU_EVAC"), 0.04f, waterPlane, true))
            StartLevel(EvacuationSceneName, MenuState.Game);
        if (IconButton(0.42f, 0.104f, 0.426f, T("MENU_TIME"), 0.04f, time, ProfileManager.timeChallengeUnlocked))
            StartLevel(TimeChallengeSceneName, MenuState.Game);
        if (IconButton(0.42f, 0.104f, 0.295f, T("MENU_VEST"), 0.04f, magnifying, true))
            StartLevel(DiscoverSceneName, MenuState.Game);
        if (Button(0.15f, 0.1f, 0.145f, 0f, T("MENU_OTHER"), 0.03f, null, true, ButtonColor.Blue))
            OpenOtherGames();
        if (Button(0.115f, 0.1f, 0.145f, -0.15f, "", 0.03f, leaderBoard, true, ButtonColor.Green))
            SocialWrapper.ShowLeaderboardUI();
        if (Button(0.115f, 0.1f, 0.145f, 0.15f, "", 0.03f, info, true, ButtonColor.Red))
            menuState = MenuState.Info;
    }

    void DrawPauseButton()
    {
        var previous = GUI.color;
        GUI.color = new Color(1f, 1f, 1f, 0.5f);
        float s = 0.06f * H;
        // At H = 1000, s is 60: the button is at x 12, y 928 and measures 60 × 63.6, with the 60 ×
        // 60 icon over its upper part. Both are drawn at half alpha, and the colour is then put
        // back for later drawing.
        bool pressed = GUI.Button(new Rect(0.2f * s, H - 1.2f * s, s, 1.06f * s), "", Style(PanelStyle));
        GUI.DrawTexture(new Rect(0.2f * s, H - 1.2f * s, s, s), pause);
        GUI.color = previous;
        if (pressed && enableInteraction) menuState = MenuState.Pause;
    }

    void DrawPauseOverlay()
    {
        GUI.DrawTexture(new Rect(0f, 0f, W, H), fadeOutTexture);
        if (IconButton(0.42f, 0.104f, 0.688f, T("MENU_RESUME"), 0.045f, resume, true)) menuState = MenuState.Game;
        if (IconButton(0.42f, 0.104f, 0.56f, T("MENU_RESTART"), 0.045f, restart, true)) RestartLevel();
        if (IconButton(0.42f, 0.104f, 0.425f, T("MENU_MAIN"), 0.045f, mainMenu, true)) ReturnToMain();
    }

    void DrawInfo()
    {
        GUI.Box(CenteredRect(0.45f, 0.69f, 0.04f, 0f, true), "", Style(PanelStyle));
        GUI.DrawTexture(CenteredRect(0.4f, 0.1f, 0.08f, 0f, true), logo);
        CenteredShadowLabel(Application.version, 0.831f, 0.033f, 0f, true, false, TextAnchor.MiddleCenter);
        GUI.DrawTexture(CenteredRect(0.42f, 0.006f, 0.753f, 0f, false), lineTex);
        CenteredShadowLabel(T("COPYRIGHT"), 0.7f, 0.025f, 0f, true, false, TextAnchor.MiddleCenter);
        var siteRect = CenteredRect(0.38f, 0.095f, 0.437f, 0f, true);
        GUI.DrawTexture(siteRect, site);
        // The picture is drawn first, then a button with no style over the same rectangle makes it
        // pressable without hiding it.
        if (GUI.Button(siteRect, "", GUIStyle.none) && enableInteraction) OpenSettingPage(SiteUrlSetting);
        CenteredShadowLabel(T("FOLLOW"), 0.49f, 0.035f, 0f, true, false, TextAnchor.MiddleCenter);
        var icon = CenteredRect(0.08f, 0.08f, 0.6f, -0.11f, true);
        if (GUI.Button(icon, facebookIcon, GUIStyle.none) && enableInteraction) ProfileManager.OpenFacebookPage();
        // The one rectangle is moved along between the buttons. The three offsets come out as
        // -0.11, 0 and 0.11, a row centred on the screen.
        icon.x += 0.11f * H;
        if (GUI.Button(icon, twitterIcon, GUIStyle.none) && enableInteraction) ProfileManager.OpenTwitterPage();
        icon.x += 0.11f * H;
        if (GUI.Button(icon, youtubeIcon, GUIStyle.none) && enableInteraction) OpenSettingPage(VideoUrlSetting);
        if (IconButton(0.414f, 0.1f, 0.26f, T("TERMS"), 0.037f, terms, true)) LoadTerms();
        if (IconButton(0.414f, 0.1f, 0.144f, T("MENU_MAIN"), 0.037f, mainMenu, true)) menuState = MenuState.Main;
    }

    void DrawLeaderBoard()
    {
        GUI.Box(CenteredRect(0.53f, 0.125f, 0.05f, 0f, true), "", Style(PanelStyle));
        GUI.Box(CenteredRect(0.51f, 0.6f, 0.247f, 0f, true), "", Style(ListStyle));
        CenteredShadowLabel(T("LEADER"), 0.944f, 0.072f, 0f, true, false, TextAnchor.MiddleCenter);
        if (IconButton(0.42f, 0.104f, 0.14f, T("MENU_MAIN"), 0.045f, mainMenu, true)) menuState = MenuState.Main;

        var friends = CenteredRect(0.255f, 0.08f, 0.18f, -0.1275f, true);
        var world = CenteredRect(0.255f, 0.08f, 0.18f, 0.1275f, true);
        // The tabs meet at the middle, as 2 × 0.1275 = 0.255. Each is then stretched inward: at H
        // = 1000 friends ends 3.8 pixels right of the centre and world starts 3.8 left of it, so
        // they overlap there. The outer edges stay where they were.
        float grow = 0.0038f * H;
        friends.width += grow;
        world.x -= grow;
        world.width += grow;
        if (GUI.Button(friends, "", Style(friendActivatedTab ? TabSelectedStyle : TabUnselectedStyle)) && enableInteraction) friendActivatedTab = true;
        if (GUI.Button(world, "", Style(friendActivatedTab ? TabUnselectedStyle : TabSelectedStyle)) && enableInteraction) friendActivatedTab = false;
        // The selected tab has the dark text and the other the white. The flag is read after the
        // presses, so the captions switch in the pass of the press.
        CenteredShadowLabel(T("LEADER_TAB_FRIEND"), friends, 0.039f, !friendActivatedTab, TextAnchor.MiddleCenter);
        CenteredShadowLabel(T("LEADER_TAB_WORLD"), world, 0.039f, friendActivatedTab, TextAnchor.MiddleCenter);

        if (GUI.Button(CenteredRect(0.31f, 0.101f, 0.52f, 0f, true), "", Style(PanelStyle)) && enableInteraction) Debug.Log("Connect");
        Utility.DrawQuadTexture(W / 2f, 0.395f * H, 0.136f * H, facebookIcon, -1f, 1f);
        CenteredShadowLabel(T("LEADER_FB_CONNECT"), 0.488f, 0.05f, 0f, true, false, TextAnchor.MiddleCenter);
        CenteredShadowLabel(T("LEADER_FB_DESC"), 0.32f, 0.045f, 0f, false, false, TextAnchor.MiddleCenter);
    }

    void DrawUnlocked()
    {
        var panel = CenteredRect(0.45f, 0.23f, 0.37f, 0f, true);
        GUI.Box(panel, "", Style(PanelStyle));
        CenteredShadowLabel(T("UNLOCK"), 0.594f, 0.05f, 0f, true, false, TextAnchor.MiddleCenter);
        var previous = GUI.color;
        // Multiplies the alpha in force instead of replacing it, so a tint set earlier still
        // counts; the hint is drawn at 60 % of it.
        GUI.color = new Color(previous.r, previous.g, previous.b, previous.a * 0.6f);
        var shadow = Style(ShadowStyle);
        var white = Style(WhiteStyle);
        shadow.fontSize = white.fontSize = (int)MathF.Floor(0.03f * H);
        GUI.Label(CenteredRect(0.47f, 0.05f, 0.465f, 0f, false), T("TUT_CONTINUE"), shadow);
        GUI.Label(CenteredRect(0.47f, 0.05f, 0.469f, 0f, false), T("TUT_CONTINUE"), white);
        GUI.color = previous;
        if (GUI.Button(panel, "", GUIStyle.none) && enableInteraction) menuState = MenuState.Main;
    }

    void DrawPre()
    {
        GUI.DrawTexture(CenteredRect(0.45f, 0.1125f, 0.05f, 0f, true), logo);
        GUI.Box(CenteredRect(0.45f, 0.32f, 0.41f, 0f, true), "", Style(PanelStyle));
        CenteredShadowLabel(T("PRE_WEL"), 0.59f, 0.04f, 0f, true, false, TextAnchor.MiddleCenter);
        GUI.DrawTexture(CenteredRect(0.42f, 0.006f, 0.492f, 0f, false), lineTex);
        CenteredShadowLabel(T("PRE_DESC"), 0.45f, 0.03f, 0f, true, false, TextAnchor.MiddleCenter);
        bool next = GUI.Button(CenteredRect(0.36f, 0.1f, 0.747f, 0f, true), "", Style(PanelStyle));
        CenteredShadowLabel(T("PRE_NEXT"), 0.259f, 0.05f, 0f, true, false, TextAnchor.MiddleCenter);
        var acceptRect = CenteredRect(0.386f, 0.0965f, 0.86f, 0f, true);
        GUI.DrawTexture(acceptRect, accept);
        bool openTerms = GUI.Button(acceptRect, "", GUIStyle.none);
        // Checked after drawing, so the notice looks the same while input is off and the presses
        // are dropped.
        if (!enableInteraction) return;
        if (next)
        {
            menuState = MenuState.Main;
            // Going on with Next is what records the acceptance; the other branch just opens the
            // terms through LoadTerms.
            ProfileManager.TermsAccepted = true;
        }
        else if (openTerms) LoadTerms();
    }

    void DrawRate()
    {
        GUI.Box(CenteredRect(0.45f, 0.394f, 0.25f, 0f, true), "", Style(PanelStyle));
        CenteredShadowLabel(T("RATE_TITLE"), 0.75f, 0.04f, 0f, true, false, TextAnchor.MiddleCenter);
        GUI.DrawTexture(CenteredRect(0.42f, 0.006f, 0.65f, 0f, false), lineTex);
        // top-left aligned, the paragraph runs down into the room above the buttons, which its box takes in
        CenteredShadowLabel(T("RATE_DESCR"), CenteredRect(0.38f, 0.18f, 0.6f, 0f, false), 0.03f, true, TextAnchor.UpperLeft);
        // Centres 0.23·H apart and widths of 0.19·H leave 0.04·H between the two buttons.
        bool sure = GUI.Button(CenteredRect(0.19f, 0.1f, 0.654f, -0.115f, true), "", Style(PanelStyle));
        CenteredShadowLabel(T("RATE_SURE"), 0.645f, 0.042f, -0.115f, true, true, TextAnchor.MiddleCenter);
        bool no = GUI.Button(CenteredRect(0.19f, 0.1f, 0.654f, 0.115f, true), "", Style(PanelStyle));
        CenteredShadowLabel(T("RATE_NO"), 0.645f, 0.042f, 0.115f, true, true, TextAnchor.MiddleCenter);
        if (!enableInteraction) return;
        // Both answers go back to the main menu; the yes opens the market first.
        if (sure)
        {
            ProfileManager.OpenMarket();
            menuState = MenuState.Main;
        }
        else if (no) menuState = MenuState.Main;
    }
}
