using Nautiko.Engine;
using Nautiko.Game;

namespace Nautiko.Content;

/// <summary>
/// Debug setting for looking at the exit: "debug_exit" = "right" inflates at the door, "early" as soon as the
/// inflate button would show, "none" never. With "debug_donning_step" = "9" the donning plays itself first.
/// Without the setting this is not added.
/// </summary>
public sealed class ExitPreview : Component
{
    public const string Setting = "debug_exit";

    public static bool Wanted => Settings.Has(Setting);

    string mode = "";

    protected override void Start() => mode = Settings.Get(Setting);

    protected override void Update()
    {
        if (!InflateManager.isUp || InflateManager.inflate || InflateManager.wrongInflate || !AllowInflate.allowPosition) return;
        if (mode == "early" && !RightInflatePosition.rightPosition) InflateManager.wrongInflate = true;
        else if (mode == "right" && RightInflatePosition.rightPosition) InflateManager.inflate = true;
    }
}
