/*
 * Draws the start screen afresh on each GUI pass: two dark bands over a background, a notice, the
 * version text and the START button. Start loads the skin and makes the textures and the text
 * once, and OnGUI reads them. The field loaded links the passes: the press sets it, and later
 * passes draw LOADING in place of the button.
 */
using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>The start screen: the version text and a START button that loads the scene "Start".</summary>
public class Init : Component
{
    public const string StartSceneName = ShellNames.Scenes.Start;
    public const string MakerName = "Nautiko Project\nCabin Safety Research";

    public GUISkin? skin;
    public Texture2D? blue, black;
    /// <summary>The start button has been pressed.</summary>
    public bool loaded;

    string versionText = "";

    protected override void Start()
    {
        skin = Resources.Load<GUISkin>(ShellNames.Paths.Skin);
        blue = Utility.CreateColouredTexture(16, 16, new Color(0.1f, 0.15f, 0.18f, 1f));
        black = Utility.CreateColouredTexture(16, 16, new Color(0f, 0f, 0f, 0.2f));
        string v = ProfileManager.version;
        // The first character of the version is dropped, so "v1.2" shows as "Version 1.2"; an
        // empty version is tested first because v[1..] throws on an empty string.
        versionText = "Version " + (v.Length > 0 ? v[1..] : "") + "\n21 Nov 2014\n" + MakerName;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Application.Quit();
    }

    protected override void OnGUI()
    {
        // Both styles are indexed below, so a skin with fewer than two leaves the screen blank,
        // with no START button.
        if (skin == null || skin.customStyles.Length < 2) return;
        GUI.skin = skin;
        float h = Screen.height, w = Screen.width;
        GUI.DrawTexture(new Rect(0f, 0f, w, h), blue);
        GUI.DrawTexture(new Rect(0f, 0f, w, 0.28f * h), black);
        GUI.DrawTexture(new Rect(0f, h - 0.19f * h, w, 0.19f * h), black);

        var text = skin.customStyles[1];
        text.fontSize = (int)MathF.Floor(0.043f * h);
        GUI.Label(Utility.CenteredRect(0.5f, 0.11f, 0.08f, true), "Prototype version for\nuser testing purposes", text);
        text.fontSize = (int)MathF.Floor(0.033f * h);
        GUI.Label(Utility.CenteredRect(0.5f, 0.11f, 0.15f, false), versionText, text);

        var button = skin.customStyles[0];
        button.fontSize = (int)MathF.Floor(0.05f * h);
        if (loaded)
        {
            text.fontSize = button.fontSize;
            GUI.Label(Utility.CenteredRect(0.5f, 0.11f, 0.4835f, true), "LOADING", text);
        }
        else if (GUI.Button(Utility.CenteredRect(0.5f, 0.16f, 0.46f, true), "START", button))
        {
            loaded = true;
            SceneManager.LoadScene(StartSceneName);
        }
    }
}
