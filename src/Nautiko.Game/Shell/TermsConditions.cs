using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// The full-screen terms of use, shown while <see cref="showTerms"/> is set: a white page with the
/// scrolling text, a title band and a close button. Closing returns to the screen that opened it and
/// restores the audio the menu muted.
/// </summary>
public class TermsConditions : Component
{
    /// <summary>The terms screen is up; the menu draws nothing and ignores the back key meanwhile.</summary>
    public static bool showTerms;
    /// <summary>The frame in which the terms were last closed, so one press of the back key is not used twice.</summary>
    public static int closedFrame = -1;

    static TermsConditions() => StaticState.Register(ResetStatics);

    static void ResetStatics()
    {
        showTerms = false;
        closedFrame = -1;
    }

    public const int TitleStyle = 15;

    public Texture2D? baseTex;
    public GUISkin? skin;
    public Vector2 scrollPosition;
    public float maxWidth, maxHeight;

    Vector2 oldTouch;
    bool firstTouch = true;
    bool shown;
    Vector2 axis;
    readonly GUIContent content = new();

    protected override void Start()
    {
        baseTex = Utility.CreateColouredTexture(16, 16, Color.white);
        skin = Resources.Load<GUISkin>(ShellNames.Paths.Skin);
    }

    /// <summary>Back to the information screen when the terms were accepted, to the welcome screen otherwise.</summary>
    public void Back()
    {
        MenuManager.menuState = ProfileManager.termsAccepted ? MenuManager.MenuState.Info : MenuManager.MenuState.Pre;
        showTerms = false;
        closedFrame = Time.frameCount;
        AudioListener.volume = 1f;
    }

    protected override void Update()
    {
        if (showTerms && Input.GetKey(KeyCode.Escape)) Back();
    }

    protected override void LateUpdate()
    {
        // the drag axis of the first finger, read as the touch reader reads it
        InteractionManager.ReadAxis(ref oldTouch, ref firstTouch, ref axis, TouchMouse.TouchPosition, TouchMouse.dpiMult);
    }

    protected override void OnGUI()
    {
        GUI.depth = -2;
        if (!showTerms) shown = false;
        if (!showTerms || skin == null || skin.customStyles.Length <= TitleStyle) return;
        // each opening starts at the top of the text
        if (!shown) scrollPosition = Vector2.Zero;
        shown = true;
        GUI.skin = skin;
        float h = Screen.height, w = Screen.width;
        GUI.DrawTexture(new Rect(0f, 0f, w, h), baseTex);

        var label = skin.label;
        // measured at the size it is drawn at, so the page ends where the text does
        label.fontSize = (int)MathF.Floor(0.024f * h);
        content.text = LanguageManager.GetStringItem("TERMS_LONG");
        // measured at the width it is drawn at, so the last line can be scrolled into view
        float textWidth = 0.96f * 0.98f * w;
        maxWidth = MathF.Max(maxWidth, textWidth);
        maxHeight = MathF.Max(maxHeight, label.CalcHeight(content, textWidth));

        var visible = new Rect(0.01f * h, 0.085f * h, 0.98f * w, 0.83f * h);
        var area = new Rect(0.01f * h, 0.085f * h, 0.96f * 0.98f * w, maxHeight);
        scrollPosition = GUI.BeginScrollView(visible, scrollPosition, area);
        if (Event.current.type == EventType.Layout && Input.touchCount > 0)
            scrollPosition.Y -= 16f * axis.Y;
        // never above the top, never past the end; a short text stays at 0
        scrollPosition.Y = MathF.Max(0f, MathF.Min(scrollPosition.Y, maxHeight - 0.83f * h));
        GUI.Label(area, content.text, label);
        GUI.EndScrollView();

        var title = skin.customStyles[TitleStyle];
        title.fontSize = (int)MathF.Floor(0.04f * h);
        title.alignment = TextAnchor.LowerCenter;
        GUI.Label(new Rect(0f, 0f, w, 0.085f * h), LanguageManager.GetStringItem("TERMS"), title);
        title.alignment = TextAnchor.MiddleCenter;

        if (GUI.Button(MenuManager.CenteredRect(0.28f, 0.07f, 0.92f, 0f, true), LanguageManager.GetStringItem("TERMS_CLOSE"), title)) Back();
    }
}
