/*
 * Checks the requests for profile, best score and feedback, and the cases in which the client must
 * hold back or stand down. Each test writes its PlayerPrefs, queue or token file before the start
 * it should affect, and then steps frames. What arrived is read from the store of a
 * LocalGameServer, or from the forms of a FaultyListener, picked by their FunctionName. The token
 * tests also check the log, which must give the reason but not the token.
 */
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Telemetry;

public class ServerRequestTests
{
    /// <summary>
    /// Writes the player an earlier run would have left behind. Call it before StartGame, so that
    /// the client finds these values when it starts.
    /// </summary>
    static void StoreProfile(string userName, string fbId, float bestTime)
    {
        PlayerPrefs.SetString("userID", "[MA]stored-player");
        PlayerPrefs.SetString("userName", userName);
        PlayerPrefs.SetString("fbId", fbId);
        PlayerPrefs.SetFloat("bestTime", bestTime);
        PlayerPrefs.SetString("bestTimeTimeStamp", "[01/02/2024][10:00:00.00]");
        PlayerPrefs.Save();
    }

    [Fact]
    public void Profile_best_score_and_stored_feedback_reach_the_server_with_decimal_points()
    {
        // Italian formatting writes 24.5 as "24,5". The culture is set before the world exists, so
        // number formatting that depends on it would show up in the requests.
        using var culture = new CultureScope("it-IT");
        using var world = new TelemetryWorld(dpi: 96.5f);
        using var server = new LocalGameServer(Path.Combine(world.dir, "server"));
        StoreProfile("Ann", "fb42", 30f);
        // Semicolons separate the fields of the feedback data, so those in the player's text must
        // arrive as commas.
        PlayerPrefs.SetString("Feedback", "slow; crashed; twice");
        PlayerPrefs.Save();

        world.StartGame(url: server.url);
        ProfileManager.BestTime = 24.5f;
        // The server stores the feedback before the client has handled the reply, so the counts
        // alone are not enough: the wait also needs the stored key to be gone.
        world.StepUntil(() => server.Counts() is { Profiles: 1, BestScores: 1, Feedback: 1 } && !PlayerPrefs.HasKey("Feedback"), "profile, best score and feedback");
        world.StepUntil(() => world.LogText.Contains("Best score saved."), "the best score reply");

        var profile = server.Profiles().Single().Profile;
        Assert.Equal(("[MA]stored-player", "Ann", 24.5f, 96.5f, "Italian", "MOBILE_AND", "1.0.2", 6),
            (profile.UserId, profile.UserName, profile.BestTime, profile.Dpi, profile.Language, profile.Platform, profile.Version, profile.BundleVersion));
        var board = server.Leaderboard("fb42");
        Assert.Equal(24.5f, board.Player!.BestTime);
        var feedback = server.Feedback().Single().Feedback;
        Assert.Equal(("[MA]stored-player", "slow, crashed, twice", 6), (feedback.UserId, feedback.Text, feedback.BundleVersion));

        Assert.Contains("SAVE PROFILE", world.LogText);
        Assert.Contains("SAVE FEEDBACK", world.LogText);
        Assert.DoesNotContain("ERROR:", world.LogText);
        Assert.DoesNotContain(TelemetryWorld.Token, world.LogText);
        world.Restart();
        Assert.False(PlayerPrefs.HasKey("Feedback"));
    }

    [Fact]
    public void Without_a_social_id_no_best_score_is_sent_and_failed_feedback_stays_stored()
    {
        using var world = new TelemetryWorld();
        using var listener = new FaultyListener(FaultyListener.Mode.Fail);
        StoreProfile("Ann", "", 20f);
        PlayerPrefs.SetString("Feedback", "it; froze");
        PlayerPrefs.Save();
        world.StartGame(url: listener.url);
        ProfileManager.TermsAccepted = true;
        // Feedback travels as function 9. Waiting for the other requests first makes the later
        // check that no function 7, the best score, was sent meaningful.
        world.StepUntil(() => listener.Forms("1").Count == 1 && listener.Forms("9").Count == 1 && listener.Forms("6").Count == 1, "requests");
        // the replies arrive in real time, however fast the frames run
        world.StepUntil(() => world.Log.Any(l => l.text == "ERROR: HTTP/1.1 500 Failure"), "the failed replies");
        // More frames after the failed replies give a late best score, or a wrong removal of the
        // feedback, time to happen.
        world.host.Step(30);

        Assert.Empty(listener.Forms("7"));
        Assert.Contains("Cannot save best score!", world.LogText);
        var feedback = listener.Forms("9").Single()["Data"];
        // Three semicolons mean four fields: user id, text, time stamp and bundle version. A
        // semicolon left in the text would make it four.
        Assert.Equal(3, feedback.Count(c => c == ';'));
        Assert.StartsWith("[MA]stored-player;it, froze;[", feedback);
        Assert.EndsWith("];6", feedback);
        Assert.Contains(world.Log, l => l.text == "ERROR: HTTP/1.1 500 Failure");
        world.Restart();
        // The comma is put in only for sending; the stored text keeps its semicolon and is still
        // there for a later try.
        Assert.Equal("it; froze", PlayerPrefs.GetString("Feedback"));
    }

    [Fact]
    public void Without_a_token_nothing_is_sent_the_queue_is_kept_and_a_local_servers_token_is_taken_when_it_appears()
    {
        using var world = new TelemetryWorld();
        using var listener = new FaultyListener(FaultyListener.Mode.Ok);
        TelemetryWorld.SetQueue(0, 1, (0, TelemetryWorld.Record(0)));
        world.StartGame(url: listener.url, token: null);
        world.host.Step(100);

        Assert.Empty(listener.forms);
        Assert.Equal(0, DatabaseManager.downIndex);
        // One warning is expected for the whole hundred frames, not one for each look at the
        // queue.
        var warning = Assert.Single(world.Log, l => l.text.Contains("no access token"));
        Assert.Contains("game_server_token", warning.text);

        // the server on this machine starts later and generates its token
        const string generated = "ffeeddccbbaa99887766554433221100:89abcdef";
        Directory.CreateDirectory(Path.GetDirectoryName(DatabaseManager.localServerTokenFile)!);
        // The file ends with a line break, which must be trimmed: the token sent is compared with
        // the text without it.
        File.WriteAllText(DatabaseManager.localServerTokenFile, generated + "\n");
        // The game is not restarted, so the running client has to look for the token file again by
        // itself.
        world.StepUntil(() => DatabaseManager.downIndex == 1, "the entry, once the token appears", seconds: 20);

        Assert.Equal(generated, listener.Forms("2").Single()["IdSetting"]);
        Assert.DoesNotContain(generated, world.LogText);
    }

    /// <summary>
    /// The cases are a remote host with no token of its own, a remote host over plain http, a
    /// scheme that is wrong even on loopback, and a relative address.
    /// </summary>
    [Theory]
    [InlineData("https://research.example.org/nautiko/database.php", false, "no access token")]
    [InlineData("http://research.example.org/nautiko/database.php", true, "in the clear")]
    [InlineData("ftp://127.0.0.1/nautiko/database.php", true, "not http or https")]
    [InlineData("database.php", true, "not an absolute address")]
    public void An_endpoint_that_would_expose_the_token_gets_nothing(string url, bool tokenSet, string reason)
    {
        using var world = new TelemetryWorld();
        Directory.CreateDirectory(Path.GetDirectoryName(DatabaseManager.localServerTokenFile)!);
        // The local token file is present in every case. This matters most for the first, where
        // the client must not fall back on the local server's token for a remote host.
        File.WriteAllText(DatabaseManager.localServerTokenFile, "local-token\n");
        TelemetryWorld.SetQueue(0, 1, (0, TelemetryWorld.Record(0)));
        world.StartGame(url: url, token: tokenSet ? TelemetryWorld.Token : null);
        world.host.Step(50);

        // The queue entry must also stay unsent, so downIndex remains 0.
        Assert.NotEqual("local-token", DatabaseManager.idSetting);
        Assert.Equal(0, DatabaseManager.downIndex);
        Assert.Contains(world.Log, l => l.level != LogLevel.Info && l.text.Contains(reason));
        Assert.DoesNotContain(TelemetryWorld.Token, world.LogText);
    }

    [Fact]
    public void A_second_client_stands_down_and_the_first_keeps_the_queue()
    {
        using var world = new TelemetryWorld();
        Application.reachabilityOverride = NetworkReachability.NotReachable;
        world.StartGame(url: FaultyListener.RefusingUrl());
        var client = DatabaseManager.instance;
        // The step after this lets the second client start and find the first. It must remove only
        // its own component: the object "Other" is still found, without a DatabaseManager on it.
        new GameObject("Other").AddComponent<DatabaseManager>();
        world.host.Step();
        Assert.Same(client, DatabaseManager.instance);
        Assert.Null(GameObject.Find("Other")!.GetComponent<DatabaseManager>());
    }
}
