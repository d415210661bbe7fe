/*
 * Sets up the prototype menu scene and draws it in immediate mode. Build puts PrototypeManager and
 * PrototypeMenuOverlay on one object, and the overlay's Start loads the skin and icons and looks
 * up that manager beside it. From then on OnGUI lays out the whole menu again in each pass, so no
 * button state is kept between passes. A press on a level or the practice room goes through the
 * manager, while the toolbox loads its scene directly.
 */
using System.Numerics;
using Nautiko.Engine;
using Nautiko.Game;

namespace Nautiko.Content;

/// <summary>The prototype menu: one button per cabin procedure level, the practice room, the maker's toolbox and the way back to the main menu.</summary>
public static class PrototypeScene
{
    public const string PracticeScene = SandboxScene.Name;

    public static void Build(Scene scene)
    {
        RenderSettings.ambientLight = new Color(0.5f, 0.54f, 0.6f);
        RenderSettings.fog = false;
        var cam = MainMenuScene.Camera(Color.FromHex(0x1A262E));
        cam.transform.position = new Vector3(0f, 0f, -10f);
        var go = new GameObject("PrototypeManager");
        // Texts are loaded here only if no earlier scene, such as the start scene, has already
        // filled the dictionary.
        if (LanguageManager.dictionary.Count == 0) go.AddComponent<LanguageManager>();
        go.AddComponent<PrototypeManager>();
        go.AddComponent<PrototypeMenuOverlay>();
    }
}

/// <summary>Draws the prototype menu's buttons; a level whose scene is not registered yet is shown locked.</summary>
public sealed class PrototypeMenuOverlay : Component
{
    GUISkin? skin;
    Texture2D? logo, mask, doors, locked, practice, toolbox, back, backdrop;
    PrototypeManager? manager;

    /// <summary>Height fractions from the top of the first button and the step between buttons.</summary>
    public const float FirstTop = 0.22f, Step = 0.09f, ButtonW = 0.42f, ButtonH = 0.078f;

    protected override void Start()
    {
        skin = Resources.Load<GUISkin>(ArtCatalog.SkinPath);
        logo = Resources.Load<Texture2D>(ShellNames.Paths.Logo);
        mask = Resources.Load<Texture2D>(ShellNames.Paths.OxygenMaskIcon);
        doors = Resources.Load<Texture2D>(ShellNames.Paths.DoorsIcon);
        locked = Resources.Load<Texture2D>(ShellNames.Paths.LockedIcon);
        practice = Resources.Load<Texture2D>(ShellNames.Paths.MagnifyingIcon);
        toolbox = Resources.Load<Texture2D>(ShowcaseNames.Paths.ToolboxIcon);
        back = Resources.Load<Texture2D>(ShellNames.Paths.MainMenuIcon);
        backdrop = Utility.CreateColouredTexture(1, 1, new Color(0.1f, 0.15f, 0.18f, 1f));
        // Needs the manager on the same object; without it, presses on levels and the practice
        // room do nothing.
        manager = GetComponent<PrototypeManager>();
    }

    /// <summary>The rectangle of button <paramref name="index"/> (levels first, then the practice room, the toolbox and the main menu).</summary>
    public static Rect ButtonRect(int index)
    {
        float h = Screen.height;
        // Entries after the last level drop a further 0.03 to set them apart: with two levels,
        // index 1 starts at 0.31 and index 2 at 0.43 instead of 0.40.
        float top = FirstTop + index * Step + (index > PrototypeManager.levels.Length - 1 ? 0.03f : 0f);
        // Widths are also fractions of the height, so buttons keep their shape at any aspect
        // ratio: on a 1600 by 1000 screen a button is 420 wide and starts at x = 590.
        return new Rect((Screen.width - ButtonW * h) / 2f, top * h, ButtonW * h, ButtonH * h);
    }

    protected override void Update()
    {
        // Escape quits only when no MenuManager exists; otherwise this component ignores the key.
        if (Input.GetKeyDown(KeyCode.Escape) && MenuManager.instance == null) Application.Quit();
    }

    protected override void OnGUI()
    {
        // Entry and Caption index the custom styles by OverlaySkin's constants and assume a
        // non-null skin, so nothing is drawn until both hold.
        if (skin == null || skin.customStyles.Length < OverlaySkin.Count) return;
        // the menu's skin is in force for its own pass only
        using (GUISkinScope.Use(skin)) DrawMenu();
    }

    void DrawMenu()
    {
        float h = Screen.height, w = Screen.width;
        GUI.DrawTexture(new Rect(0, 0, w, h), backdrop);
        GUI.DrawTexture(MenuManager.CenteredRect(0.4f, 0.1f, 0.03f, 0f, true), logo);
        Caption(new Rect(0f, 0.13f * h, w, 0.07f * h), "Cabin Procedures", 0.04f, true);

        var levels = PrototypeManager.levels;
        for (int i = 0; i < levels.Length; i++)
        {
            // Checked in every pass, so a level unlocks as soon as its scene is registered.
            bool ready = SceneManager.IsRegistered(levels[i].scene);
            if (Entry(i, levels[i].caption, i == 0 ? mask : doors, ready)) manager?.OpenLevel(levels[i].scene);
        }
        if (Entry(levels.Length, "Practice Room", practice, SceneManager.IsRegistered(PrototypeScene.PracticeScene)))
            manager?.OpenLevel(PrototypeScene.PracticeScene);
        if (Entry(levels.Length + 1, "Toolbox", toolbox, SceneManager.IsRegistered(ToolboxScene.Name)))
            SceneManager.LoadScene(ToolboxScene.Name);
        if (Entry(levels.Length + 2, "Main Menu", back, true))
        {
            // A destroyed manager can still be referenced, hence the second test; without a live
            // one the menu scene is loaded directly.
            if (MenuManager.instance != null && !MenuManager.instance.IsDestroyed) MenuManager.instance.ReturnToMain();
            else SceneManager.LoadScene(MenuManager.MenuSceneName);
        }
    }

    bool Entry(int index, string caption, Texture2D? icon, bool active)
    {
        var r = ButtonRect(index);
        var s = skin!.customStyles;
        bool pressed = GUI.Button(r, "", s[active ? OverlaySkin.Panel : OverlaySkin.Inactive]);
        float h = Screen.height;
        var text = new Rect(r.x + 0.085f * h, r.y - 0.006f * h, r.width - 0.1f * h, r.height);
        Caption(text, caption, 0.031f, active, TextAnchor.MiddleLeft);
        Utility.DrawQuadTexture(r.x + 0.048f * h, r.y + ButtonH / 2f * h, 0.06f * h, active ? icon : locked, -1f, 1f);
        // A locked entry is still a real button, so its press is dropped here, as are presses
        // while the MenuManager has interaction switched off.
        return pressed && active && (MenuManager.instance == null || MenuManager.instance.enableInteraction);
    }

    /// <summary>
    /// Draws the shadow first and the white text over it; with white false only the shadow remains,
    /// which marks locked entries.
    /// </summary>
    void Caption(Rect r, string text, float fontDim, bool white, TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var s = skin!.customStyles;
        var shadow = s[OverlaySkin.Shadow];
        var style = s[OverlaySkin.WhiteText];
        shadow.fontSize = style.fontSize = (int)(fontDim * Screen.height);
        shadow.alignment = style.alignment = anchor;
        GUI.Label(new Rect(r.x, r.y + 0.004f * Screen.height, r.width, r.height), text, shadow);
        if (white) GUI.Label(r, text, style);
        // Both styles belong to the skin, so the alignment goes back to centre for later users;
        // the font size stays as last set.
        shadow.alignment = style.alignment = TextAnchor.MiddleCenter;
    }
}
