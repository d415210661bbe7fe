/*
 * Runs the gallery scene and checks its three tabs, the scrolling card and the stage on which
 * objects are shown. Load registers the stage callback and builds the scene; the tests then send
 * taps, drags and keys, and read the results from the overlay component and from the latest draw
 * commands. The skin in force and the staged transform are class-wide, so the first is put back
 * after each test and the second is cleared before it is checked.
 */
using System.Numerics;
using Nautiko.Content;
using Nautiko.Engine;

namespace Nautiko.Game.Tests;

public class GallerySceneTests : IDisposable
{
    // the gallery makes its skin the one in force; later tests expect to find the one they had
    readonly GUISkin skinBefore = GUI.skin;

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so the skin read into
    /// the field is the one from before that test.
    /// </summary>
    public void Dispose() => GUI.skin = skinBefore;

    static Transform? staged;
    static void Stage(Transform t) => staged = t;

    static HeadlessHost Load(int width = 540, int height = 960)
    {
        var host = Fixture.Fresh(width, height, 221.449f);
        ContentCatalog.RegisterAll();
        // Registered before the scene is loaded, because building the scene is what calls it.
        GalleryScene.OnStage(Stage);
        SceneManager.LoadScene(GalleryScene.Name);
        host.Step(3);
        return host;
    }

    /// <summary>
    /// Searched for on each use, so it gives the overlay of the scene now loaded and not one kept
    /// from an earlier load.
    /// </summary>
    static GalleryOverlay Overlay => Component.FindObjectOfType<GalleryOverlay>()!;

    static HashSet<string> TexturesDrawn()
        => GuiSystem.Commands.Where(c => c.texture != null).Select(c => c.texture!.name).ToHashSet();

    /// <summary>
    /// The text must match exactly. First throws when nothing does, so a missing label fails the
    /// test at once.
    /// </summary>
    static GuiCommand TextCommand(string text) => GuiSystem.Commands.First(c => c.kind == GuiCommandKind.Text && c.text == text);

    [Fact]
    public void TheIconsTabShowsEveryImageWithItsPath()
    {
        Load();
        var drawn = TexturesDrawn();
        foreach (var path in ArtCatalog.ImagePaths) Assert.Contains(path, drawn);
        var texts = GuiSystem.Commands.Where(c => c.kind == GuiCommandKind.Text).Select(c => c.text).ToHashSet();
        Assert.Contains("Pause", texts);         // "GUI/" and "Pause" on two lines
        Assert.Contains("GUI/Logo_Resized", texts);
    }

    [Fact]
    public void TabsSwitchToTheStylesAndTheButtons()
    {
        var host = Load();
        var styles = TextCommand("Styles");
        host.TapOverlay(styles.rect.center.X, styles.rect.center.Y);
        host.Step(2);
        Assert.Equal(GalleryOverlay.Section.Styles, Overlay.section);
        var skin = Resources.Load<GUISkin>("GUI/GUI")!;
        var drawn = GuiSystem.Commands.Where(c => c.texture != null).Select(c => c.texture!).ToHashSet();
        // Joined into one text so that a style's name is also found as part of a longer caption.
        var labels = string.Join("\n", GuiSystem.Commands.Where(c => c.kind == GuiCommandKind.Text).Select(c => c.text));
        for (int i = 0; i < skin.customStyles.Length; i++)
        {
            Assert.Contains(skin.customStyles[i].name, labels);
            // Styles without a background texture are only checked by name. The texture is
            // compared by reference, so another one with the same name does not count.
            if (skin.customStyles[i].normal.background is Texture2D face) Assert.Contains(face, drawn);
        }

        host.PressKey(KeyCode.Alpha3);
        host.Step(2);
        Assert.Equal(GalleryOverlay.Section.Buttons, Overlay.section);
        var buttons = TexturesDrawn();
        // the locked challenge shows the padlock, as the main menu does, and the captions come from the text table
        Assert.Contains("GUI/MenuIcons/Locked", buttons);
        Assert.Contains("GUI/MenuIcons/WaterPlane", buttons);
        Assert.Contains(GuiSystem.Commands, c => c.kind == GuiCommandKind.Text && c.text == "Water Evacuation");
    }

    [Fact]
    public void TheCardScrollsByDragAndStopsAtItsEnd()
    {
        var host = Load();
        float h = Screen.height;
        // Heights here are measured from the bottom, so this goes from 0.15 h up to 0.45 h. On a
        // screen 960 high that is 288 pixels, of which more than 192 must arrive as scrolling.
        host.Drag(new Vector2(270f, h - 0.85f * h), new Vector2(270f, h - 0.55f * h), 10);
        host.Step(2);
        Assert.True(Overlay.scroll.Y > 0.2f * h, $"dragging up scrolled only {Overlay.scroll.Y}");

        host.KeyDown(KeyCode.DownArrow);
        // Holds the key for far longer than the scroll should need. The two frames after its
        // release show that the card rests at its end and does not drift or spring back.
        host.Step(600);
        host.KeyUp(KeyCode.DownArrow);
        float end = Overlay.scroll.Y;
        host.Step(2);
        Assert.Equal(end, Overlay.scroll.Y);
        var last = GuiSystem.Commands.Last(c => c.kind == GuiCommandKind.Texture && c.texture?.name == "GUI/LineSep");
        // At the end of the scroll, the last separator must be visible within the card, between
        // 0.41 h and the bottom of the screen.
        Assert.InRange(last.rect.yMax, 0.41f * h, h);

        host.PressKey(KeyCode.Tab);
        host.Step(1);
        Assert.Equal(GalleryOverlay.Section.Styles, Overlay.section);
        // Changing tabs must also reset the scroll, or the next section would open partway down.
        Assert.Equal(0f, Overlay.scroll.Y);
    }

    [Fact]
    public void WhatIsAddedToTheStageStandsOnThePedestal()
    {
        // Cleared first, so a transform left by another test's load cannot satisfy the check.
        staged = null;
        Load();
        Assert.NotNull(staged);
        Assert.Equal(GalleryScene.StageName, staged!.gameObject.name);
        Assert.Same(staged, GameObject.Find(GalleryScene.StageName)!.transform);
        // on the pedestal's top, in view of the camera, above the card
        var p = Camera.main!.WorldToScreenPoint(staged.position);
        // Screen points count up from the bottom, so subtracting gives the distance from the top:
        // 192 to 384 pixels on a screen 960 high.
        Assert.InRange(Screen.height - p.Y, 0.2f * Screen.height, 0.4f * Screen.height);
        // A point 1.8 units above the stage stands for the top of a tall object, and must still be
        // 48 to 192 pixels below the screen's top edge.
        var head = Camera.main.WorldToScreenPoint(staged.position + new Vector3(0f, 1.8f, 0f));
        Assert.InRange(Screen.height - head.Y, 0.05f * Screen.height, 0.2f * Screen.height);
    }
}
