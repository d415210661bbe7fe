/*
 * Draws the gallery's overlay in immediate mode: nothing is kept between passes but the state in
 * the fields, and OnGUI lays out the whole screen anew on each call. Start loads the skin and
 * sorts the images, Update turns keys into a section and a scroll offset, and OnGUI draws the tabs
 * and hands the scroll view to one of DrawIcons, DrawStyles or DrawButtons. Those three take a
 * width, work downwards from y = 0 and return the y they reached, which becomes the scroll height
 * of the next pass. The numbered styles are shared and changed in place, so a helper sets the font
 * size it needs just before it draws.
 */
using System.Numerics;
using Nautiko.Engine;
using Nautiko.Game;
using static Nautiko.Game.LanguageManager;

namespace Nautiko.Content;

/// <summary>
/// The gallery's overlay: the logo over the studio, and a card with three tabs (icons and
/// pictures with their paths, the numbered styles at several sizes, buttons laid out as the
/// screens use them), scrolled by dragging, the wheel or the arrow keys; keys 1–3 pick a tab.
/// </summary>
public sealed class GalleryOverlay : Component
{
    /// <summary>
    /// The numeric values matter: they index sectionNames and contentHeight, and a number key or
    /// tab position is cast straight to a Section. Reorder or extend all of them together.
    /// </summary>
    public enum Section { Icons, Styles, Buttons }

    public Section section = Section.Icons;
    /// <summary>
    /// Update moves Y by the arrow keys, and OnGUI passes the offset to the scroll view and stores
    /// what comes back, so dragging and keys act on one value.
    /// </summary>
    public Vector2 scroll;

    /// <summary>
    /// Indexed by Section. The length also sets how many number keys are read and where the Tab key
    /// wraps, while the tab width in OnGUI divides by a fixed 3.
    /// </summary>
    static readonly string[] sectionNames = { "Icons", "Styles", "Buttons" };

    GUISkin? skin;
    /// <summary>
    /// Stays empty until Start has accepted the skin, which is how OnGUI knows it may draw.
    /// Afterwards it is the skin's own style array, so a font size or alignment set here lasts
    /// until something sets it again.
    /// </summary>
    GUIStyle[] s = Array.Empty<GUIStyle>();
    GUIStyle? heading, pathLabel, roleLabel;
    /// <summary>
    /// Images less than twice as wide as high, shown three to a row; the rest go to wides, one to a
    /// row. A 199 by 100 image lands here, a 200 by 100 one there.
    /// </summary>
    readonly List<(string path, Texture2D texture)> squares = new();
    readonly List<(string path, Texture2D texture)> wides = new();
    /// <summary>
    /// Holds a null entry for a path that did not load.
    /// </summary>
    readonly Dictionary<string, Texture2D?> images = new(StringComparer.Ordinal);
    /// <summary>
    /// Content height of each section as measured by its last draw, in pixels. The scroll view
    /// needs the height before the content is drawn, so it works with the previous pass's figure; 1
    /// is just a positive start.
    /// </summary>
    readonly float[] contentHeight = { 1f, 1f, 1f };
    readonly Dictionary<string, string> splitPaths = new(StringComparer.Ordinal);
    /// <summary>
    /// Which tab of the sample leaderboard looks selected; it changes the tab faces and their
    /// caption colours and nothing else.
    /// </summary>
    bool friendsTab = true;

    /// <summary>
    /// Nearly all sizes below are fractions of this. It is read afresh at each use, so the layout
    /// follows a resized screen.
    /// </summary>
    float H => Screen.height;

    protected override void Start()
    {
        skin = Resources.Load<GUISkin>(ArtCatalog.SkinPath);
        // With no skin, or one with too few styles, s stays empty and the label styles stay null;
        // OnGUI then returns before reaching code that relies on them.
        if (skin == null || skin.customStyles.Length < OverlaySkin.Count) return;
        s = skin.customStyles;
        // Built as new styles from DarkText, so the bold face and left alignment do not leak into
        // the captions that ShadowLabel draws with DarkText itself.
        heading = new GUIStyle(s[OverlaySkin.DarkText]) { name = "GalleryHeading", fontStyle = FontStyle.Bold, alignment = TextAnchor.MiddleLeft, wordWrap = false };
        pathLabel = new GUIStyle(s[OverlaySkin.DarkText]) { name = "GalleryPath", fontStyle = FontStyle.Normal, alignment = TextAnchor.UpperCenter, wordWrap = false };
        pathLabel.normal.textColor = Palette.Slate;
        roleLabel = new GUIStyle(s[OverlaySkin.DarkText]) { name = "GalleryRole", fontStyle = FontStyle.Normal, alignment = TextAnchor.MiddleLeft, wordWrap = false };
        foreach (var path in ArtCatalog.ImagePaths)
        {
            var t = Resources.Load<Texture2D>(path);
            // Stored before the null test, so a missing image is still recorded under its path but
            // joins neither list.
            images[path] = t;
            if (t == null) continue;
            (t.width >= t.height * 2 ? wides : squares).Add((path, t));
        }
    }

    /// <summary>
    /// Gives null both for a path outside the catalogue and for one that failed to load, so callers
    /// pass a possibly null texture on to the drawing calls.
    /// </summary>
    Texture2D? Image(string path) => images.TryGetValue(path, out var t) ? t : null;

    protected override void Update()
    {
        // Relies on the digit key codes being consecutive: i = 2 tests Alpha3 and picks Buttons.
        for (int i = 0; i < sectionNames.Length; i++)
            if (Input.GetKeyDown(KeyCode.Alpha1 + i)) Select((Section)i);
        // Steps to the next section and wraps: from Buttons, (2 + 1) % 3 gives 0, Icons.
        if (Input.GetKeyDown(KeyCode.Tab)) Select((Section)(((int)section + 1) % sectionNames.Length));
        // A held arrow scrolls 0.9 of a screen height per second, in unscaled time so that the
        // game's time scale has no effect. At a height of 1000 and a frame of 0.02 s that is 18
        // pixels.
        float step = 0.9f * H * Time.unscaledDeltaTime;
        if (Input.GetKey(KeyCode.DownArrow)) scroll.Y += step;
        // The top is clamped here; the down arrow has no limit at this point, since the content
        // height is known in OnGUI and not here.
        if (Input.GetKey(KeyCode.UpArrow)) scroll.Y = MathF.Max(0f, scroll.Y - step);
    }

    public void Select(Section next)
    {
        // Choosing the section already shown keeps its scroll position; a real change starts at
        // the top, as an offset from one section means nothing in another.
        if (next == section) return;
        section = next;
        scroll = Vector2.Zero;
    }

    protected override void OnGUI()
    {
        if (skin == null || s.Length < OverlaySkin.Count) return;
        GUI.skin = skin;
        float w = Screen.width;
        float m = 0.02f * H;

        GUI.DrawTexture(new Rect(m, m, 0.2f * H, 0.05f * H), Image(ShellNames.Paths.Logo));

        // The card runs from 41% of the height down to one margin above the bottom edge. At a
        // height of 1000, m is 20, so it starts at 410, is 570 high and ends at 980.
        var sheet = new Rect(m, 0.41f * H, w - 2f * m, H - 0.41f * H - m);
        GUI.Box(sheet, "", s[OverlaySkin.ListPanel]);
        // The width left for three tabs after a 0.015 H inset at each side and the two gaps
        // between them.
        float tabGap = 0.008f * H, tabW = (sheet.width - 0.03f * H - 2f * tabGap) / 3f;
        for (int i = 0; i < sectionNames.Length; i++)
        {
            var style = s[(int)section == i ? OverlaySkin.TabSelected : OverlaySkin.TabUnselected];
            style.fontSize = (int)(0.026f * H);
            // Each tab reaches 0.011 H below the card's top edge (0.066 less 0.055). As the tabs
            // are drawn after the card, they lie over its border and look joined to it.
            var r = new Rect(sheet.x + 0.015f * H + i * (tabW + tabGap), sheet.y - 0.055f * H, tabW, 0.066f * H);
            if (GUI.Button(r, sectionNames[i], style)) Select((Section)i);
        }

        float pad = 0.018f * H;
        var view = new Rect(sheet.x + pad, sheet.y + pad, sheet.width - 2f * pad, sheet.height - 2f * pad);
        // The content is slightly narrower than the view, leaving a free strip at the right edge.
        float cw = view.width - 0.012f * H;
        // Read after the tab buttons, which may have changed the section in this pass, so that the
        // scroll height used, the content drawn and the height stored below belong to the same
        // section.
        int index = (int)section;
        scroll = GUI.BeginScrollView(view, scroll, new Rect(0f, 0f, cw, contentHeight[index]));
        float bottom = section switch
        {
            Section.Icons => DrawIcons(cw),
            Section.Styles => DrawStyles(cw),
            _ => DrawButtons(cw),
        };
        GUI.EndScrollView();
        // Saved for the next pass. The padding leaves room under the last item, and the floor of 1
        // keeps the scroll area from being empty.
        contentHeight[index] = MathF.Max(bottom + pad, 1f);
    }

    // ---- pieces

    float Heading(string text, float y, float width)
    {
        // Returns the y for the content beneath: the orange rule ends at 0.046 H, so the 0.06 H
        // step leaves a gap of 0.014 H.
        heading!.fontSize = (int)(0.026f * H);
        GUI.Label(new Rect(0f, y, width, 0.04f * H), text, heading);
        // GUI.color tints what is drawn after it, so the old value is put back once the rule is
        // done.
        var previous = GUI.color;
        GUI.color = Palette.SafetyOrange;
        GUI.DrawTexture(new Rect(0f, y + 0.042f * H, 0.06f * H, 0.004f * H), Texture2D.whiteTexture);
        GUI.color = previous;
        return y + 0.06f * H;
    }

    /// <summary>A caption drawn twice, the shadow first, as the screens draw theirs.</summary>
    void ShadowLabel(Rect r, string text, float fontDim, bool white, TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var textStyle = s[white ? OverlaySkin.WhiteText : OverlaySkin.DarkText];
        var shadow = s[OverlaySkin.Shadow];
        // Both styles get the same size and anchor, or the shadow would not sit under the letters.
        // The size stays set afterwards, which is why other users of these styles set their own
        // first.
        shadow.fontSize = textStyle.fontSize = (int)(H * fontDim);
        shadow.alignment = textStyle.alignment = anchor;
        // The shadow falls straight down, and a little further under white text than under dark.
        float d = (white ? 0.004f : 0.0028f) * H;
        GUI.Label(new Rect(r.x, r.y + d, r.width, r.height), text, shadow);
        GUI.Label(r, text, textStyle);
        // The alignment goes back to the centre because IconButton, CaptionButton and the shadow
        // sample draw with these styles without setting it.
        shadow.alignment = textStyle.alignment = TextAnchor.MiddleCenter;
    }

    /// <summary>
    /// Breaks a path after its last slash so that it fits a narrow cell: "Art/Icons/Bulb" becomes
    /// "Art/Icons/" over "Bulb". With no slash, or just a leading one, it stays on one line.
    /// Results are cached because this runs for each square on each draw.
    /// </summary>
    string SplitPath(string path)
    {
        if (splitPaths.TryGetValue(path, out var split)) return split;
        int cut = path.LastIndexOf('/');
        split = cut > 0 ? path[..(cut + 1)] + "\n" + path[(cut + 1)..] : path;
        splitPaths[path] = split;
        return split;
    }

    // ---- icons and pictures

    float DrawIcons(float width)
    {
        float y = Heading("Icons", 0f, width);
        const int columns = 3;
        float cell = width / columns, tile = 0.085f * H, rowH = tile + 0.05f * H;
        // Never below 9 pixels: at a height of 600 the fraction gives 8, so 9 is used.
        pathLabel!.fontSize = Math.Max(9, (int)(0.0135f * H));
        for (int i = 0; i < squares.Count; i++)
        {
            var (path, texture) = squares[i];
            // Fills row by row: i = 4 gives column 1 and row 1. The division must stay an integer
            // one.
            float x = (i % columns) * cell, top = y + (i / columns) * rowH;
            var back = new Rect(x + (cell - tile) / 2f, top, tile, tile * 1.04f);
            GUI.Box(back, "", s[OverlaySkin.Panel]);
            float inset = tile * 0.1f;
            GUI.DrawTexture(new Rect(back.x + inset, back.y + inset * 0.8f, tile - 2f * inset, tile - 2f * inset), texture);
            GUI.Label(new Rect(x, top + tile * 1.04f + 0.006f * H, cell, 0.04f * H), SplitPath(path), pathLabel);
        }
        // Rounds the row count up, so a part-filled row keeps its space: 7 squares give (7 + 2) /
        // 3 = 3 rows, and none give 0.
        y += ((squares.Count + columns - 1) / columns) * rowH + 0.01f * H;

        y = Heading("Pictures", y, width);
        foreach (var (path, texture) in wides)
        {
            // The height follows the image's proportions. pw is a float and is multiplied first,
            // so nothing is lost to integer division: 400 by 100 at a width of 420 gives 105.
            float pw = MathF.Min(width, 0.42f * H), ph = pw * texture.height / texture.width;
            // These three get a panel behind them; the other wide images are drawn straight onto
            // the card.
            var backing = path switch
            {
                ShellNames.Paths.Logo or ShellNames.Paths.LineSeparator or ShellNames.Paths.Site => s[OverlaySkin.Panel],
                _ => null,
            };
            float boxH = MathF.Max(ph, 0.02f * H) + 0.03f * H;
            var box = new Rect((width - pw) / 2f - 0.015f * H, y, pw + 0.03f * H, boxH);
            if (backing != null) GUI.Box(box, "", backing);
            // The separator is stretched to the thin line the button samples also use, 0.006 H,
            // instead of its own proportions. It is centred in a box still sized from ph.
            float ih = path == ShellNames.Paths.LineSeparator ? 0.006f * H : ph;
            GUI.DrawTexture(new Rect((width - pw) / 2f, y + (boxH - ih) / 2f - 0.002f * H, pw, ih), texture);
            GUI.Label(new Rect(0f, y + boxH + 0.006f * H, width, 0.025f * H), path, pathLabel);
            y += boxH + 0.045f * H;
        }
        return y;
    }

    // ---- styles

    static readonly string[] sampleWords = { "Fasten", "Inflate", "Exit" };
    /// <summary>
    /// Paired by index with sampleWords; the sample loops run to a fixed 3, so these arrays and
    /// faceSizes need at least three entries.
    /// </summary>
    static readonly float[] sampleSizes = { 0.022f, 0.03f, 0.04f };
    static readonly float[] faceSizes = { 0.02f, 0.027f, 0.034f };

    float DrawStyles(float width)
    {
        float y = Heading("Custom styles", 0f, width);
        roleLabel!.fontSize = (int)(0.018f * H);
        // Start has checked that the skin holds at least this many styles. OverlaySkin.Roles is
        // read with the same index and must be as long.
        for (int i = 0; i < OverlaySkin.Count; i++)
        {
            GUI.Label(new Rect(0f, y, width, 0.03f * H), $"<b>{i}</b>  {s[i].name} · {OverlaySkin.Roles[i]}", roleLabel);
            y += 0.034f * H;
            y = DrawSample(i, y, width) + 0.022f * H;
        }
        return y;
    }

    /// <summary>
    /// Draws style i as it is meant to be used and returns the y of the sample's bottom edge.
    /// Styles without a case of their own fall to the default, a row of three captioned buttons.
    /// </summary>
    float DrawSample(int i, float y, float width)
    {
        float rowH = 0.072f * H, third = width / 3f, gap = 0.012f * H;
        switch (i)
        {
            case OverlaySkin.WhiteText:
                GUI.Box(new Rect(0f, y, width, rowH), "", s[OverlaySkin.Panel]);
                for (int k = 0; k < 3; k++)
                    ShadowLabel(new Rect(k * third, y - 0.004f * H, third, rowH), sampleWords[k], sampleSizes[k], true);
                return y + rowH;
            case OverlaySkin.Shadow:
                for (int k = 0; k < 3; k++)
                {
                    // Set inside the loop because all three words share one style object; each
                    // label is drawn before the size changes again.
                    s[OverlaySkin.Shadow].fontSize = (int)(sampleSizes[k] * H);
                    GUI.Label(new Rect(k * third, y, third, rowH), sampleWords[k], s[OverlaySkin.Shadow]);
                }
                return y + rowH;
            case OverlaySkin.DarkText:
                for (int k = 0; k < 3; k++)
                    ShadowLabel(new Rect(k * third, y, third, rowH), sampleWords[k], sampleSizes[k], false);
                return y + rowH;
            case OverlaySkin.HintPanel:
                {
                    var hint = s[OverlaySkin.HintPanel];
                    float ph = 0.085f * H;
                    // Rounded, where most sizes here are cut down by the cast: at a height of 720,
                    // 20.88 gives 21 instead of 20.
                    hint.fontSize = (int)MathF.Round(0.029f * H);
                    GUI.Label(new Rect(0f, y, width, ph), "Pull both red tabs down firmly to inflate the vest.", hint);
                    // The bulb button is as wide as the hint is high and is drawn after it, so it
                    // covers the hint's right end.
                    float o = ph;
                    GUI.Button(new Rect(width - 1.1f * o, y, o, 1.06f * o), "", s[OverlaySkin.Panel]);
                    GUI.DrawTexture(new Rect(width - 1.1f * o, y, o, o), Image(LevelNames.Paths.Bulb));
                    y += 1.06f * o + gap;
                    hint.fontSize = (int)MathF.Round(0.022f * H);
                    GUI.Label(new Rect(0f, y, width * 0.8f, 0.065f * H), "Smaller hint text at 0.022 of the height.", hint);
                    return y + 0.065f * H;
                }
            case OverlaySkin.HotPoint:
                {
                    GUI.Box(new Rect(0f, y, width, rowH * 1.2f), "", s[OverlaySkin.DarkPanel]);
                    float[] sizes = { 0.035f, 0.05f, 0.065f };
                    for (int k = 0; k < 3; k++)
                    {
                        float d = sizes[k] * H;
                        // Centred in its third of the panel both ways. The result is ignored, as
                        // with the other sample buttons: they react to the pointer but do nothing.
                        GUI.Button(new Rect(k * third + (third - d) / 2f, y + (rowH * 1.2f - d) / 2f, d, d), "", s[OverlaySkin.HotPoint]);
                    }
                    return y + rowH * 1.2f;
                }
            default:
                {
                    string word = i switch
                    {
                        OverlaySkin.Panel or OverlaySkin.DarkPanel or OverlaySkin.ListPanel => "Panel",
                        OverlaySkin.TabSelected or OverlaySkin.TabUnselected => "Tab",
                        OverlaySkin.Terms => "Close",
                        OverlaySkin.Inactive => "Locked",
                        _ => "Button",
                    };
                    // Here the caption is drawn by the button's own style, so its size must change
                    // for each sample. It is reset to BaseFontSize after the loop, since the style
                    // is shared with the other sections.
                    var style = s[i];
                    for (int k = 0; k < 3; k++)
                    {
                        style.fontSize = (int)(faceSizes[k] * H);
                        GUI.Button(new Rect(k * third + gap / 2f, y, third - gap, rowH), word, style);
                    }
                    style.fontSize = OverlaySkin.BaseFontSize;
                    return y + rowH;
                }
        }
    }

    // ---- buttons as the screens lay them out

    /// <summary>A wide button with an icon at its left and a shadowed caption, as on the main menu.</summary>
    void IconButton(float x, float y, float wDim, float hDim, string caption, float fontDim, string icon, bool active)
    {
        float bw = wDim * H, bh = hDim * H;
        GUI.Button(new Rect(x, y, bw, bh), "", s[active ? OverlaySkin.Panel : OverlaySkin.Inactive]);
        // The caption is centred 0.04 H right of the button's middle to make room for the icon.
        // Its label is 0.5 H wide whatever the button's width, so the button does not limit the
        // text.
        float shift = 0.04f * H, cx = x + bw / 2f + shift;
        var shadow = s[OverlaySkin.Shadow];
        shadow.fontSize = s[OverlaySkin.WhiteText].fontSize = (int)(H * fontDim);
        GUI.Label(new Rect(cx - 0.25f * H, y - 0.003f * H, 0.5f * H, 0.1f * H), caption, shadow);
        // An inactive button keeps just the shadow text, which makes it look dimmed, and below it
        // the padlock path replaces the icon passed in.
        if (active) GUI.Label(new Rect(cx - 0.25f * H, y - 0.007f * H, 0.5f * H, 0.1f * H), caption, s[OverlaySkin.WhiteText]);
        Utility.DrawQuadTexture(x + 0.05625f * H, y + 0.045f * H, 0.075f * H, Image(active ? icon : ShellNames.Paths.LockedIcon), -1f, 1f);
    }

    /// <summary>A small button showing only an icon, in the given face.</summary>
    void IconOnly(float cx, float y, float wDim, float hDim, string icon, int face)
    {
        // The icon is 0.02 H smaller than the button's height: for hDim 0.1 it is 0.08 H, placed
        // at 0.0448 H, a little above the middle at 0.05 H.
        float bw = wDim * H, bh = hDim * H, side = (hDim - 0.02f) * H;
        GUI.Button(new Rect(cx - bw / 2f, y, bw, bh), "", s[face]);
        Utility.DrawQuadTexture(cx, y + 0.56f * side, side, Image(icon), -1f, 1f);
    }

    /// <summary>
    /// cx is the middle of the button and y its top; wDim, hDim and fontDim are fractions of the
    /// screen height, not pixels.
    /// </summary>
    void CaptionButton(float cx, float y, float wDim, float hDim, string caption, float fontDim, int face)
    {
        float bw = wDim * H;
        GUI.Button(new Rect(cx - bw / 2f, y, bw, hDim * H), "", s[face]);
        s[OverlaySkin.Shadow].fontSize = s[OverlaySkin.WhiteText].fontSize = (int)(H * fontDim);
        // A narrow button's caption still gets 0.3 H, so on a button 0.15 H wide the text may run
        // past the edges instead of being held to them.
        float cw = MathF.Max(bw, 0.3f * H);
        GUI.Label(new Rect(cx - cw / 2f, y - 0.007f * H, cw, 0.11f * H), caption, s[OverlaySkin.Shadow]);
        if (face != OverlaySkin.Inactive) GUI.Label(new Rect(cx - cw / 2f, y - 0.011f * H, cw, 0.11f * H), caption, s[OverlaySkin.WhiteText]);
    }

    /// <summary>
    /// Looked up on each draw, not stored here.
    /// </summary>
    static string T(string key) => GetStringItem(key);

    /// <summary>
    /// Draws the screens' button layouts one below the other, with y as the running top of the next
    /// block. Apart from the two leaderboard tabs, clicks are ignored.
    /// </summary>
    float DrawButtons(float width)
    {
        float mid = width / 2f;
        float y = Heading("Main menu", 0f, width);
        float x = (width - 0.42f * H) / 2f;
        IconButton(x, y, 0.42f, 0.104f, T("MENU_EVAC"), 0.04f, ShellNames.Paths.WaterPlaneIcon, true);
        IconButton(x, y + 0.13f * H, 0.42f, 0.104f, T("MENU_TIME"), 0.04f, ShellNames.Paths.TimeIcon, false);
        IconButton(x, y + 0.261f * H, 0.42f, 0.104f, T("MENU_VEST"), 0.04f, ShellNames.Paths.MagnifyingIcon, true);
        float row = y + 0.411f * H;
        CaptionButton(mid, row, 0.15f, 0.1f, T("MENU_OTHER"), 0.03f, OverlaySkin.Panel);
        IconOnly(mid - 0.15f * H, row, 0.115f, 0.1f, ShellNames.Paths.LeaderBoardIcon, OverlaySkin.GreenButton);
        IconOnly(mid + 0.15f * H, row, 0.115f, 0.1f, ShellNames.Paths.InfoIcon, OverlaySkin.RedButton);
        y = row + 0.14f * H;

        y = Heading("Pause", y, width);
        IconButton(x, y, 0.42f, 0.104f, T("MENU_RESUME"), 0.045f, ShellNames.Paths.ResumeIcon, true);
        IconButton(x, y + 0.128f * H, 0.42f, 0.104f, T("MENU_RESTART"), 0.045f, ShellNames.Paths.RestartIcon, true);
        IconButton(x, y + 0.263f * H, 0.42f, 0.104f, T("MENU_MAIN"), 0.045f, ShellNames.Paths.MainMenuIcon, true);
        y += 0.4f * H;

        y = Heading("Level", y, width);
        float ps = 0.06f * H;
        GUI.Button(new Rect(0.2f * ps, y, ps, 1.06f * ps), "", s[OverlaySkin.Panel]);
        GUI.DrawTexture(new Rect(0.2f * ps, y, ps, ps), Image(ShellNames.Paths.Pause));
        float o = 0.085f * H;
        GUI.Button(new Rect(width - 1.1f * o, y, o, 1.06f * o), "", s[OverlaySkin.Panel]);
        GUI.DrawTexture(new Rect(width - 1.1f * o, y, o, o), Image(LevelNames.Paths.Bulb));
        var previous = GUI.color;
        // The alpha swings between 0 and 1 once a second: full at 0.25 s, gone at 0.75 s. Unscaled
        // time keeps the bulb pulsing when the game's time is stopped.
        GUI.color = new Color(1f, 1f, 1f, 0.5f + 0.5f * MathF.Sin(Time.unscaledTime * MathF.PI * 2f));
        GUI.DrawTexture(new Rect(width - 1.1f * o, y, o, o), Image(LevelNames.Paths.BulbLight));
        GUI.color = previous;
        y += 1.06f * o + 0.02f * H;

        // a level's tap box, laid out from the top of its panel as the level kit places it
        float pw = MathF.Min(width, 0.45f * H), px = (width - pw) / 2f;
        GUI.Box(new Rect(px, y, pw, 0.295f * H), "", s[OverlaySkin.Panel]);
        GUI.DrawTexture(new Rect(mid - 0.215f * H, y + 0.097f * H, 0.43f * H, 0.006f * H), Image(ShellNames.Paths.LineSeparator));
        ShadowLabel(new Rect(mid - 0.235f * H, y + 0.026f * H, 0.47f * H, 0.05f * H), T("TIME_TITLE"), 0.045f, true);
        ShadowLabel(new Rect(mid - 0.25f * H, y + 0.12f * H, 0.5f * H, 0.1f * H), T("TIME_DESC"), 0.035f, true);
        // Fades both passes of the next caption, shadow and text. The colour saved before the
        // bulb's pulse is still the right one to restore afterwards.
        GUI.color = new Color(1f, 1f, 1f, 0.6f);
        ShadowLabel(new Rect(mid - 0.235f * H, y + 0.225f * H, 0.47f * H, 0.05f * H), T("TUT_CONTINUE"), 0.03f, true);
        GUI.color = previous;
        y += 0.295f * H + 0.03f * H;

        // the end box's three icon buttons, and the caption faces
        IconOnly(mid - 0.16f * H, y, 0.13f, 0.1f, ShellNames.Paths.MainMenuIcon, OverlaySkin.Panel);
        IconOnly(mid, y, 0.13f, 0.1f, ShellNames.Paths.LeaderBoardIcon, OverlaySkin.GreenButton);
        IconOnly(mid + 0.16f * H, y, 0.13f, 0.1f, ShellNames.Paths.RestartIcon, OverlaySkin.Panel);
        y += 0.13f * H;
        // fw is divided by H because CaptionButton multiplies by it again. With a width of 600 and
        // H of 1000, quarter is 150 and each button 141 pixels wide, leaving 9 between neighbours.
        float quarter = MathF.Min(width / 4f, 0.19f * H), fw = quarter * 0.94f / H;
        // Offsets of 1.5 and 0.5 quarters to either side centre the four buttons about the middle.
        CaptionButton(mid - 1.5f * quarter, y, fw, 0.09f, "Blue", 0.032f, OverlaySkin.Panel);
        CaptionButton(mid - 0.5f * quarter, y, fw, 0.09f, "Green", 0.032f, OverlaySkin.GreenButton);
        CaptionButton(mid + 0.5f * quarter, y, fw, 0.09f, "Red", 0.032f, OverlaySkin.RedButton);
        CaptionButton(mid + 1.5f * quarter, y, fw, 0.09f, "Off", 0.032f, OverlaySkin.Inactive);
        y += 0.13f * H;

        y = Heading("Leaderboard", y, width);
        // The list is 0.51 H wide, or the full width if that is less. The factor lw / (0.51 H) in
        // the lines below shrinks widths to match: at H = 1000 and a width of 408 it is 0.8, so tw
        // is 204 instead of 255. Most heights keep their size.
        float lw = MathF.Min(width, 0.51f * H), lx = (width - lw) / 2f;
        var list = new Rect(lx, y + 0.067f * H, lw, 0.34f * H);
        GUI.Box(list, "", s[OverlaySkin.ListPanel]);
        float tw = 0.255f * H * lw / (0.51f * H);
        // The two tabs overlap by 0.0038 H about the middle, so no gap shows between them. They
        // also reach 0.013 H into the list, which is drawn first.
        var friends = new Rect(mid - tw - 0.0019f * H, y, tw + 0.0038f * H, 0.08f * H);
        var world = new Rect(mid - 0.0019f * H, y, tw + 0.0038f * H, 0.08f * H);
        // The flag may change between the two buttons, so after a click on the friends tab the
        // world tab is already drawn unselected in the same pass.
        if (GUI.Button(friends, "", s[friendsTab ? OverlaySkin.TabSelected : OverlaySkin.TabUnselected])) friendsTab = true;
        if (GUI.Button(world, "", s[friendsTab ? OverlaySkin.TabUnselected : OverlaySkin.TabSelected])) friendsTab = false;
        // The selected tab's caption is dark and the other one white, hence the opposite flags.
        ShadowLabel(friends, T("LEADER_TAB_FRIEND"), 0.039f, !friendsTab);
        ShadowLabel(world, T("LEADER_TAB_WORLD"), 0.039f, friendsTab);
        Utility.DrawQuadTexture(mid, list.y + 0.1f * H, 0.136f * H * lw / (0.51f * H), Image(ShellNames.Paths.FacebookIcon), -1f, 1f);
        var connect = new Rect(mid - 0.155f * H * lw / (0.51f * H), list.y + 0.18f * H, 0.31f * H * lw / (0.51f * H), 0.07f * H);
        GUI.Button(connect, "", s[OverlaySkin.Panel]);
        ShadowLabel(new Rect(connect.x, connect.y - 0.006f * H, connect.width, connect.height), T("LEADER_FB_CONNECT"), 0.04f, true);
        ShadowLabel(new Rect(lx, list.y + 0.25f * H, lw, 0.09f * H), T("LEADER_FB_DESC"), 0.03f, false);
        y = list.yMax + 0.04f * H;

        y = Heading("Welcome and terms", y, width);
        var panel = new Rect(lx, y, lw, 0.3f * H);
        GUI.Box(panel, "", s[OverlaySkin.Panel]);
        ShadowLabel(new Rect(panel.x, panel.y + 0.01f * H, panel.width, 0.07f * H), T("PRE_WEL"), 0.04f, true);
        GUI.DrawTexture(new Rect(mid - 0.21f * H * lw / (0.51f * H), panel.y + 0.085f * H, 0.42f * H * lw / (0.51f * H), 0.006f * H),
            Image(ShellNames.Paths.LineSeparator));
        ShadowLabel(new Rect(panel.x, panel.y + 0.1f * H, panel.width, 0.17f * H), T("PRE_DESC"), 0.03f, true);
        y = panel.yMax + 0.02f * H;
        // At most 0.36 H, and no wider than the panel above it; lw is turned back into a fraction
        // of H for CaptionButton.
        CaptionButton(mid, y, MathF.Min(0.36f, lw / H), 0.1f, T("PRE_NEXT"), 0.05f, OverlaySkin.Panel);
        y += 0.12f * H;
        float aw = MathF.Min(width, 0.386f * H);
        // Drawn at a fixed 4 to 1 shape, not from the texture's own size. Both names must be among
        // the catalogue's paths for Image to find them.
        GUI.DrawTexture(new Rect((width - aw) / 2f, y, aw, aw / 4f), Image(IsIT() ? "Accept_IT" : "Accept_EN"));
        y += aw / 4f + 0.03f * H;
        var terms = s[OverlaySkin.Terms];
        terms.fontSize = (int)(0.04f * H);
        // Bottom alignment is for the terms line alone; it goes back to the centre before the
        // close button, which uses the same style and keeps the font size set here.
        terms.alignment = TextAnchor.LowerCenter;
        GUI.Label(new Rect(0f, y, width, 0.085f * H), T("TERMS"), terms);
        terms.alignment = TextAnchor.MiddleCenter;
        y += 0.1f * H;
        GUI.Button(new Rect(mid - 0.14f * H, y, 0.28f * H, 0.07f * H), T("TERMS_CLOSE"), terms);
        // The close button's 0.07 H plus a gap of 0.02 H; OnGUI turns this into the section's
        // scroll height.
        return y + 0.09f * H;
    }
}
