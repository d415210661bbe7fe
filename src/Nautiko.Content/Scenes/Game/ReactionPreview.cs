using System.Globalization;
using Nautiko.Engine;
using Nautiko.Game;

namespace Nautiko.Content;

/// <summary>
/// Debug setting for looking at a reaction: "debug_reaction" = a reaction's name plays it 1 s after the start,
/// and with "debug_capture_dir" the window saves a frame of it every "debug_capture_every" seconds (0.25 by
/// default) while it plays. Without the setting this is not added.
/// </summary>
public sealed class ReactionPreview : Component
{
    public const string ReactionSetting = "debug_reaction", DirSetting = "debug_capture_dir", EverySetting = "debug_capture_every";

    public static bool Wanted => Settings.Has(ReactionSetting);

    string reaction = "", dir = "";
    float every = 0.25f, next, started = -1f;
    int shot;

    protected override void Start()
    {
        reaction = Settings.Get(ReactionSetting).Trim();
        dir = Settings.Get(DirSetting).Trim();
        if (float.TryParse(Settings.Get(EverySetting), NumberStyles.Float, CultureInfo.InvariantCulture, out float e) && e is > 0.01f and < 10f) every = e;
        // the level's tutorial would cover the view
        var level = FindObjectOfType<EvacuationInterface>();
        if (level != null) level.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (reaction.Length == 0 || ExpressionManager.instance == null) return;
        if (started < 0f)
        {
            if (Time.time < 1f) return;
            started = Time.time;
            next = started;
            ExpressionManager.instance.DoReaction(reaction);
            return;
        }
        if (dir.Length == 0 || Time.time < next || (!ExpressionManager.inReaction && Time.time > started + 0.5f)) return;
        next += every;
        ScreenCapture.CaptureScreenshot(Path.Combine(dir, $"{reaction}-{++shot:00}.png"));
    }
}
