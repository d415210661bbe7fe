/*
 * Draws the sandbox's help box in immediate mode, so the whole layout is computed again from the
 * screen size on each OnGUI call. Start launches a coroutine that starts the fader after a short
 * wait, and the fader's value drives both opacity and position. The hint follows CameraManager3D's
 * current place and is rebuilt only when that name changes.
 */
using Nautiko.Engine;
using Nautiko.Game;

namespace Nautiko.Content;

/// <summary>A box that fades in with what to do here, and a button back to the wide view.</summary>
public sealed class SandboxOverlay : Component
{
    readonly Utility.Fader boxFader = new(0.6f);
    GUIStyle? title, body;
    /// <summary>
    /// No place has this name, so the first visible pass fills in the text.
    /// </summary>
    string lastPlace = "\0";
    string text = "";

    protected override void Start() => StartCoroutine(ShowSoon());

    System.Collections.IEnumerator ShowSoon()
    {
        yield return new WaitForSeconds(0.4f);
        boxFader.StartFadeUp();
    }

    protected override void OnGUI()
    {
        GUI.depth = 5;
        float h = Screen.height, w = Screen.width;
        title ??= new GUIStyle { fontStyle = FontStyle.Bold, alignment = TextAnchor.UpperCenter, wordWrap = true, normal = { textColor = Color.white } };
        body ??= new GUIStyle { alignment = TextAnchor.UpperCenter, wordWrap = true, normal = { textColor = new Color(0.92f, 0.95f, 1f) } };
        title.fontSize = (int)(0.032f * h);
        body.fontSize = (int)(0.022f * h);

        float a = boxFader.GetCosValue();
        if (a <= 0.001f) return;
        // The box slides down while it fades in: its top goes from 0.02 to 0.04 of the screen
        // height.
        var box = new Rect(w * 0.06f, h * (0.04f - 0.02f * (1f - a)), w * 0.88f, h * 0.2f);
        GUI.color = new Color(1, 1, 1, a);
        GUI.Box(box, "");
        GUI.Label(new Rect(box.x, box.y + h * 0.016f, box.width, h * 0.04f), "Nautiko sandbox", title);
        string place = CameraManager3D.actualCamName;
        if (place != lastPlace)
        {
            lastPlace = place;
            text = place == InteractionNames.Objects.DefaultPlace || place == ""
                ? "Click an object to fly to it. Drag empty space to look around."
                : "You are looking at the " + place.ToLowerInvariant() + ". Drag to look around it.";
        }
        GUI.Label(new Rect(box.x + w * 0.04f, box.y + h * 0.06f, box.width - w * 0.08f, h * 0.07f), text, body);
        var button = new Rect(box.x + box.width * 0.25f, box.yMax - h * 0.06f, box.width * 0.5f, h * 0.045f);
        GUI.skin.button.fontSize = (int)(0.022f * h);
        // GUI.Button stands first so that it is drawn on every visible pass; its click counts only
        // past half opacity.
        if (GUI.Button(button, "Wide view") && a > 0.5f) CameraManager3D.SetCamPos(InteractionNames.Objects.DefaultPlace, 1f);
    }
}
