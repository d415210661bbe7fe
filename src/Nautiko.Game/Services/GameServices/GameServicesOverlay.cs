/*
 * Draws the sign-in, leaderboard and achievement pages and turns presses into calls on
 * LocalGameServices, which holds the state of what is open. Update drives that service each frame
 * and handles the back key; OnGUI draws the current page and answers or closes it when a button is
 * pressed. Sizes are mostly fractions of the screen height, so the layout scales with the window.
 * Both lists share one cache of row texts, keyed by what is shown and the service's postVersion.
 */
using System.Globalization;
using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// The platform's own screens over the game: the sign-in dialog, the leaderboard and the achievements.
/// While one is up it takes every press and the back key, which closes it (and declines a sign-in).
/// </summary>
public class GameServicesOverlay : Component
{
    public static GameServicesOverlay? instance;

    static GameServicesOverlay() => StaticState.Register(ResetStatics);

    static void ResetStatics() => instance = null;

    public GUISkin? skin;
    Texture2D? dim, row, icon;
    readonly List<string> rowTexts = new();
    /// <summary>
    /// With shownVersion, tells what rowTexts was built for: a board, or the marker that
    /// AchievementRows uses.
    /// </summary>
    string shownFor = "";
    int shownVersion = -1;

    protected override void Awake()
    {
        // The first live instance wins; a later one removes its whole game object.
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
    }

    protected override void Start()
    {
        skin = Resources.Load<GUISkin>(ShellNames.Paths.Skin);
        dim = Utility.CreateColouredTexture(1, 1, new Color(0.02f, 0.06f, 0.1f, 0.62f));
        row = Utility.CreateColouredTexture(1, 1, new Color(0.24f, 0.43f, 0.52f, 0.16f));
        icon = Resources.Load<Texture2D>(ShellNames.Paths.LeaderBoardIcon);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        // Runs before the early return, so the service is ticked even while no page is open.
        LocalGameServices.Tick();
        if (!LocalGameServices.IsShowingUI || !Input.GetKeyDown(KeyCode.Escape)) return;
        // Leaving the sign-in dialog counts as declining it, so the service gets an answer and not
        // just a close.
        if (LocalGameServices.page == LocalGameServices.Page.SignIn) LocalGameServices.Answer(false);
        else LocalGameServices.Close();
    }

    // ---- geometry, shared with tests

    static float H => Screen.height;
    /// <summary>
    /// Half the screen height, but at most 94% of the width: a 1920 by 1080 screen gives 540, a
    /// narrow 800 by 1800 one gives 752.
    /// </summary>
    static float CardWidth => MathF.Min(0.5f * H, 0.94f * Screen.width);

    /// <summary>
    /// A horizontally centred card; top and height are fractions of the screen height, not pixels.
    /// </summary>
    static Rect Card(float top, float height) => new((Screen.width - CardWidth) / 2f, top * H, CardWidth, height * H);

    /// <summary>The sign-in dialog's accept button.</summary>
    public static Rect AcceptRect => ButtonRect(0.585f, left: false);
    /// <summary>The sign-in dialog's decline button.</summary>
    public static Rect DeclineRect => ButtonRect(0.585f, left: true);
    /// <summary>The close button of the leaderboard and achievement screens.</summary>
    public static Rect CloseRect => new((Screen.width - 0.3f * H) / 2f, 0.83f * H, 0.3f * H, 0.085f * H);

    static Rect ButtonRect(float top, bool left)
    {
        // Must be the same card as in DrawSignIn, or the buttons drift off the dialog.
        var card = Card(0.3f, 0.4f);
        // Two buttons with three equal gaps. On a 1920 by 1080 screen the card is 540 wide, so the
        // gap is 21.6 and each button 237.6 wide; the right one starts 280.8 into the card.
        float gap = 0.02f * H, bw = (card.width - 3f * gap) / 2f;
        return new Rect(card.x + gap + (left ? 0f : bw + gap), top * H, bw, 0.085f * H);
    }

    // ---- drawing

    protected override void OnGUI()
    {
        // Lower depths are drawn in front, so a full-screen advertisement, with its far lower
        // HouseAdScreen.Depth, still covers these pages.
        GUI.depth = -5;
        // The skin is null until Start has run. The length check makes sure that style indices up
        // to TabUnselectedStyle exist before S reads them.
        if (!LocalGameServices.IsShowingUI || skin == null || skin.customStyles.Length <= MenuManager.TabUnselectedStyle) return;
        GUI.skin = skin;
        GUI.DrawTexture(new Rect(0f, 0f, Screen.width, H), dim);
        // The page comes before the full-screen button below because the first control drawn gets
        // the press; in the reverse order the page's own buttons would not react.
        switch (LocalGameServices.page)
        {
            case LocalGameServices.Page.SignIn: DrawSignIn(); break;
            case LocalGameServices.Page.Leaderboard: DrawList("Leaderboard", BoardRows(), "No scores yet.\nFinish a time challenge\nto post your time."); break;
            case LocalGameServices.Page.Achievements: DrawList("Achievements", AchievementRows(), "No achievements yet."); break;
        }
        // everything the screen did not take stops here, above the game
        GUI.Button(new Rect(0f, 0f, Screen.width, H), "", GUIStyle.none);
    }

    GUIStyle S(int i) => skin!.customStyles[i];

    /// <summary>
    /// Draws text with a size given as a fraction of the screen height: 0.042 at 1080 gives 45
    /// after rounding down. The styles belong to the shared skin, so the alignment is set back to
    /// centre afterwards, while the font size is left as set. White text first gets a copy in the
    /// shadow style, slightly lower, so that the white covers it.
    /// </summary>
    void Text(Rect r, string text, float fontDim, int style, TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var st = S(style);
        st.fontSize = (int)MathF.Floor(fontDim * H);
        st.alignment = anchor;
        if (style == MenuManager.WhiteStyle)
        {
            var shadow = S(MenuManager.ShadowStyle);
            shadow.fontSize = st.fontSize;
            shadow.alignment = anchor;
            GUI.Label(new Rect(r.x, r.y + 0.004f * H, r.width, r.height), text, shadow);
            shadow.alignment = TextAnchor.MiddleCenter;
        }
        GUI.Label(r, text, st);
        st.alignment = TextAnchor.MiddleCenter;
    }

    void Header(Rect card, string title)
    {
        var band = new Rect(card.x, card.y, card.width, 0.09f * H);
        GUI.Box(band, "", S(MenuManager.PanelStyle));
        Text(new Rect(band.x, band.y - 0.006f * H, band.width, band.height), title, 0.042f, MenuManager.WhiteStyle);
    }

    void DrawSignIn()
    {
        var card = Card(0.3f, 0.4f);
        GUI.Box(card, "", S(MenuManager.ListStyle));
        Header(card, "Game Services");
        Text(new Rect(card.x, card.y + 0.1f * H, card.width, 0.08f * H), "Sign in to post your times\nand see the leaderboards?", 0.027f, MenuManager.DarkStyle);
        // A name of only spaces counts as unset; the system's user name is tried next, then
        // "Player".
        string name = Settings.Get(LocalGameServices.PlayerNameSetting).Trim();
        if (name.Length == 0) name = Environment.UserName is { Length: > 0 } u ? u : "Player";
        Text(new Rect(card.x, card.y + 0.19f * H, card.width, 0.06f * H), "Player: <b>" + name + "</b>", 0.026f, MenuManager.DarkStyle);

        // Both results are kept until the dialog is fully drawn, so the service's state does not
        // change halfway through a pass.
        bool decline = GUI.Button(DeclineRect, "", S(MenuManager.RedStyle));
        Text(Raised(DeclineRect), "Not now", 0.032f, MenuManager.WhiteStyle);
        bool accept = GUI.Button(AcceptRect, "", S(MenuManager.GreenStyle));
        Text(Raised(AcceptRect), "Sign in", 0.032f, MenuManager.WhiteStyle);
        if (accept) LocalGameServices.Answer(true);
        else if (decline) LocalGameServices.Answer(false);
    }

    /// <summary>
    /// Moves only the label up, by about 7.6 pixels at a height of 1080; the area that takes the
    /// press stays where it is.
    /// </summary>
    static Rect Raised(Rect r) => new(r.x, r.y - 0.007f * H, r.width, r.height);

    void DrawList(string title, List<string> rows, string empty)
    {
        var card = Card(0.1f, 0.7f);
        GUI.Box(card, "", S(MenuManager.ListStyle));
        Header(card, title);
        if (LocalGameServices.page == LocalGameServices.Page.Leaderboard)
        {
            Text(new Rect(card.x, card.y + 0.095f * H, card.width, 0.05f * H), "Time Challenge", 0.028f, MenuManager.DarkStyle);
            if (icon != null) Utility.DrawQuadTexture(card.x + 0.05f * H, card.y + 0.045f * H, 0.06f * H, icon, -1f, 1f);
        }
        float y = card.y + 0.15f * H, lineH = 0.05f * H, pad = 0.025f * H;
        if (rows.Count == 0)
            Text(new Rect(card.x, y, card.width, 0.2f * H), empty, 0.027f, MenuManager.DarkStyle);
        // Ten rows of 0.05 starting at 0.15 end at 0.65 of the screen height below the card's top,
        // inside its 0.7. Further rows are not drawn.
        int shown = Math.Min(rows.Count, 10);
        for (int i = 0; i < shown; i++)
        {
            // A row fills 90% of its line, which leaves a thin gap between the shaded stripes.
            var r = new Rect(card.x + pad, y + i * lineH, card.width - 2f * pad, lineH * 0.9f);
            if (i % 2 == 0) GUI.DrawTexture(r, row);
            Text(new Rect(r.x + 0.01f * H, r.y, r.width - 0.02f * H, r.height), rows[i], 0.026f, MenuManager.DarkStyle, TextAnchor.MiddleLeft);
        }
        if (GUI.Button(CloseRect, "", S(MenuManager.PanelStyle))) LocalGameServices.Close();
        Text(Raised(CloseRect), "Close", 0.034f, MenuManager.WhiteStyle);
    }

    // rows are rebuilt only when the board or the run's posts change
    List<string> BoardRows()
    {
        // OnGUI runs several times a frame, so the texts are kept between calls. The returned list
        // is the shared cache itself, which the next rebuild overwrites.
        string board = LocalGameServices.shownBoard;
        if (board != shownFor || shownVersion != LocalGameServices.postVersion)
        {
            shownFor = board;
            shownVersion = LocalGameServices.postVersion;
            rowTexts.Clear();
            var scores = LocalGameServices.Scores(board);
            for (int i = 0; i < scores.Count; i++)
            {
                var e = scores[i];
                // The player's own row is found by id, not by name, as names may repeat.
                string me = e.player == LocalGameServices.playerId ? "<b>" : "";
                string end = me.Length > 0 ? "</b>" : "";
                // The rank is the position in the list that Scores returns. Scores are divided by
                // 1000 as a double to keep the fraction: 83456 is shown as 83.46 s.
                rowTexts.Add($"{me}{i + 1}.  {e.name}   {(e.score / 1000d).ToString("0.00", CultureInfo.InvariantCulture)} s{end}");
            }
        }
        return rowTexts;
    }

    List<string> AchievementRows()
    {
        // The marker starts with a control character to keep it apart from board names in the
        // shared cache, so switching between the two lists forces a rebuild. Progress is read only
        // then or when postVersion changes, and is rounded to a whole percent.
        if (shownFor != "\u0001achievements" || shownVersion != LocalGameServices.postVersion)
        {
            shownFor = "\u0001achievements";
            shownVersion = LocalGameServices.postVersion;
            rowTexts.Clear();
            foreach (var id in LocalGameServices.AchievementIds())
                rowTexts.Add($"{id}   {LocalGameServices.Progress(id).ToString("0", CultureInfo.InvariantCulture)}%");
        }
        return rowTexts;
    }
}
