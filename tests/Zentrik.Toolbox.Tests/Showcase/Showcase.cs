using System.Numerics;
using Nautiko.Content;
using Nautiko.Engine;

namespace Zentrik.Toolbox.Tests;

/// <summary>The real showcase scene on a headless host, used with the pointer and the back key as a person would.</summary>
sealed class Showcase
{
    readonly ToolboxWorld world;

    public Showcase(ToolboxWorld world)
    {
        this.world = world;
        ContentCatalog.RegisterAll();
        Open();
    }

    public HeadlessHost host => world.host;

    /// <summary>Loads the scene (again, after a restart of the game) and lets its first fade begin.</summary>
    public void Open()
    {
        SceneManager.LoadScene(ToolboxScene.Name);
        host.Step(3);
    }

    public ToolboxShowcase menu => ToolboxShowcase.Find()!;

    /// <summary>The object of that name on the screen now, searched among the canvases' children.</summary>
    public GameObject Shown(string name) =>
        Component.FindObjectsOfType<Transform>().Select(t => t.gameObject).FirstOrDefault(g => g.name == name && g.activeInHierarchy)
        ?? throw new Xunit.Sdk.XunitException($"nothing named {name} is on the screen");

    public bool IsShown(string name) => Component.FindObjectsOfType<Transform>().Any(t => t.gameObject.name == name && t.gameObject.activeInHierarchy);

    /// <summary>A tap in the middle of where the named button is drawn.</summary>
    public void Tap(string name)
    {
        var rect = Shown(name).GetComponent<RectTransform>()!.screenRect;
        host.TapOverlay(rect.x + rect.width / 2f, rect.y + rect.height / 2f);
    }

    public string Caption(string button) => Shown(button).transform.Find("Caption")!.GetComponent<UiText>()!.text;

    public string Label(string name) => Shown(name).GetComponent<UiText>()!.text;

    public void Back() => host.PressKey(KeyCode.Escape);

    public void Wait(float seconds) => host.Step((int)MathF.Ceiling(seconds / host.frameTime));

    public Vector3 RingAngles => Shown(ShowcaseNames.Objects.Ring).transform.localEulerAngles;
}
