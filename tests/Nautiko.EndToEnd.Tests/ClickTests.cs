namespace Nautiko.EndToEnd.Tests;

/// <summary>The window under Xvfb driven by xdotool as a person's mouse, with clicks shorter than a frame.</summary>
[Collection(WindowCollection.Name)]
public class ClickTests
{
    /// <summary>A player who has accepted the terms and declined the game services' sign-in, so the main menu comes first.</summary>
    const string ReturningPlayer = """
        {"format":1,"entries":{"userID":{"type":"string","value":"[MA]e2e"},"bestTime":{"type":"float","value":80000},
        "termsAccepted":{"type":"int","value":1},"SocialAuthenticated":{"type":"int","value":2}}}
        """;

    [WindowFact]
    public void Clicks_and_keys_shorter_than_a_frame_open_the_water_evacuation_from_the_main_menu_and_leave_it()
    {
        if (!DesktopApp.OnPath("xdotool")) return;
        using var tmp = new TempFolder();
        File.WriteAllText(tmp.File("prefs.json"), ReturningPlayer);
        string log = tmp.File("Logs/nautiko.log");
        // press and release come from xdotool within microseconds, between two of the game's frames
        string script = $$"""
            set -u
            LOG='{{log}}'
            eval "$GAME --data-dir '{{tmp.Path}}' --frames 3000" > /dev/null 2>&1 &
            GAME_PID=$!
            until_logged() { for i in $(seq 1 200); do grep -q "$1" "$LOG" 2>/dev/null && return 0; sleep 0.1; done; echo "never logged: $1"; return 1; }
            W=$(xdotool search --sync --onlyvisible --name Nautiko | head -1)
            # the start screen, before the scene log begins
            sleep 2
            xdotool mousemove --window "$W" 270 518 click 1
            until_logged '\[Level\] MainMenu' || { kill $GAME_PID; exit 1; }
            sleep 2
            xdotool mousemove --window "$W" 270 470 click 1
            until_logged '\[Level\] Game' || { kill $GAME_PID; exit 1; }
            sleep 2
            # a key tapped as quickly: the back key leaves the level
            xdotool key Escape
            until_logged '\[PreviousLevel\] Game'; FOUND=$?
            kill $GAME_PID 2>/dev/null; wait $GAME_PID 2>/dev/null
            exit $FOUND
            """;

        var r = DesktopApp.RunScriptOnDisplay(script);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}\n{(File.Exists(log) ? File.ReadAllText(log) : "no log")}");
        Assert.Contains("every press and release is read", File.ReadAllText(log));
    }
}
