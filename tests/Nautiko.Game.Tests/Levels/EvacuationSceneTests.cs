/*
 * Loads the real cabin scenes by name and checks that their level controllers are wired to the
 * scene's objects, which levels built by hand cannot show. The first test walks the tutorial
 * through its states with taps and a swipe, waiting for each state before the next input. The
 * second looks at the time challenge before and after its title box, and the last shuts the game
 * down in mid-level and reads back what was stored.
 */
using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Levels;

/// <summary>The level controllers in the real cabin scenes.</summary>
public class EvacuationSceneTests
{
    [Fact]
    public void The_water_evacuation_scene_shows_its_arrow_only_while_the_laptop_is_to_be_closed()
    {
        using var w = new EvacuationWorld();
        SceneManager.LoadScene("Game");
        w.host.Step(20);
        var level = Assert.Single(Component.FindObjectsOfType<EvacuationInterface>());
        Assert.Equal(EvacuationInterface.TutorialState.A_Start, level.tutorialState);
        Assert.NotNull(level.skin);
        var arrow = level.PCArrow;
        Assert.True(arrow != null, "the scene gives the level no tutorial arrow");
        Assert.False(arrow!.activeSelf);
        Assert.False(EvacuationInterface.panActivated);

        w.Tap(EvacuationWorld.TapBox);
        // The state changes before its transition is over, so the wait also asks for changingState
        // to clear; the frame after it lets the pan switch settle.
        w.StepUntil(() => level.tutorialState == EvacuationInterface.TutorialState.B_Swipe && !level.changingState);
        w.host.Step();
        Assert.True(EvacuationInterface.panActivated);

        // a swipe over the ceiling, then a touch on the laptop: the arrow shows while the lid is to be closed
        w.host.Drag(new Vector2(400f, 1700f), new Vector2(800f, 1650f), 20);
        // The touch is accepted only once interaction is switched on, so the state alone is not
        // enough to wait for.
        w.StepUntil(() => level.tutorialState == EvacuationInterface.TutorialState.C_Touch && EvacuationInterface.interactionActivated);
        // The tap point is the centre of the laptop's collider, taken to world space and projected
        // through the camera, so it follows the scene if the laptop or camera is moved.
        var lid = Camera.main!.WorldToScreenPoint(level.laptop!.transform.TransformPoint(level.laptop.GetComponent<BoxCollider>()!.center));
        w.host.Tap(lid.X, lid.Y);
        w.StepUntil(() => level.tutorialState == EvacuationInterface.TutorialState.D_Drag);
        Assert.True(arrow.activeInHierarchy, "the arrow is not shown while the laptop is to be closed");
        Assert.NotNull(arrow.GetComponent<MeshRenderer>()?.drawMaterial);
    }

    [Fact]
    public void The_time_challenge_scene_waits_on_its_title_box_with_the_laptop_put_away()
    {
        using var w = new EvacuationWorld();
        SceneManager.LoadScene("TimeChallenge");
        w.host.Step(20);
        var level = Assert.Single(Component.FindObjectsOfType<ChallengeInterface>());
        Assert.False(level.started);
        Assert.Equal(0f, ChallengeInterface.lastTimer);
        // The scene may leave the laptop unassigned; if it has one, the whole object under its
        // root must be inactive, not just the lid.
        if (level.laptop != null) Assert.False(EvacuationInterface.LaptopRoot(level.laptop)!.activeInHierarchy);
        w.Tap(EvacuationWorld.TapBox);
        Assert.True(level.started);
    }

    [Fact]
    public void Quitting_in_the_middle_of_the_level_queues_its_record_and_stores_it_as_an_event()
    {
        using var w = new EvacuationWorld();
        var services = new GameObject("Services");
        services.AddComponent<ProfileManager>();
        services.AddComponent<DatabaseManager>();
        // Set before the first step, so that the start of the component already sees it.
        services.AddComponent<DBManager>().uploadAtStart = false;
        w.host.Step();
        SceneManager.LoadScene("Game");
        w.host.Step(20);
        Assert.Single(Component.FindObjectsOfType<EvacuationInterface>());

        GameLoop.Shutdown();

        PlayerPrefs.Reload(); // what reached the disk
        string record = PlayerPrefs.GetString(DatabaseManager.BackLogKey(0));
        Assert.Contains(",type:WE,", record);
        Assert.Contains(",completed:0,", record);
        // The index counts queued records and also names the next free slot, so 1 means that only
        // slot 0 was filled.
        Assert.Equal(1, PlayerPrefs.GetInt(DatabaseManager.UpIndexKey));
        // Each line of the file is encrypted on its own and is decrypted separately. The event's
        // type ends in the same WE that the queued record carries.
        var events = File.ReadAllLines(Path.Combine(w.dir, "logData.db")).Select(l => DBManager.Decrypt(l, DBManager.key)).ToList();
        Assert.Contains(events, e => e.StartsWith("{\"type\":\"NK_Log_WE\""));
    }
}
