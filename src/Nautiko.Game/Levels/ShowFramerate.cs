using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>A frame-rate readout in a bottom corner (the left one unless told), estimated over quarter-second windows.</summary>
public class ShowFramerate : Component
{
    /// <summary>Draws in the bottom-right corner instead, where a scene keeps its pause button in the left one.</summary>
    public bool rightCorner;

    /// <summary>The last estimate, in frames per second.</summary>
    public static int lastFPS = 60;

    static ShowFramerate() => StaticState.Register(ResetStatics);

    static void ResetStatics() => lastFPS = 60;

    /// <summary>Level time at which the current counting window began.</summary>
    public float timeA;
    /// <summary>Frames counted in the current window.</summary>
    public int fps;

    static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f);
    int shownFPS = int.MinValue;
    string shownText = "";

    protected override void Start() => timeA = Time.timeSinceLevelLoad;

    protected override void Update()
    {
        float now = Time.timeSinceLevelLoad;
        // a scene load restarts the level clock: start a new window rather than count across it
        if (now < timeA) { timeA = now; fps = 0; }
        if (now - timeA <= 0.25f)
        {
            fps++;
        }
        else
        {
            lastFPS = (fps + 1) * 4;
            timeA = now;
            fps = 0;
        }
    }

    /// <summary>The readout's colour: red below 20, yellow below 30, green below 40, else white.</summary>
    public static Color ColorFor(int framesPerSecond)
        => framesPerSecond < 20 ? Color.red : framesPerSecond < 30 ? Yellow : framesPerSecond < 40 ? Color.green : Color.white;

    protected override void OnGUI()
    {
        if (shownFPS != lastFPS) { shownFPS = lastFPS; shownText = lastFPS.ToString(System.Globalization.CultureInfo.InvariantCulture); }
        float h = Screen.height;
        var style = GUI.skin.box;
        int previousSize = style.fontSize;
        style.fontSize = (int)(0.027f * h);
        GUI.color = ColorFor(lastFPS);
        float x = rightCorner ? Screen.width - 0.06f * h : 0f;
        GUI.Box(new Rect(x, h - 0.04f * h, 0.06f * h, 0.04f * h), shownText, style);
        style.fontSize = previousSize;
    }
}
