using Nautiko.Engine;

namespace Nautiko.Game.Tests.Levels;

/// <summary>The level controllers in the real cabin scenes.</summary>
public class EvacuationSceneTests
{
    [Fact]
    public void The_water_evacuation_scene_starts_its_tutorial_with_the_arrow_hidden()
    {
        using var w = new EvacuationWorld();
        SceneManager.LoadScene("Game");
        w.host.Step(20);
        var level = Assert.Single(Component.FindObjectsOfType<EvacuationInterface>());
        Assert.Equal(EvacuationInterface.TutorialState.A_Start, level.tutorialState);
        Assert.NotNull(level.skin);
        if (level.PCArrow != null) Assert.False(level.PCArrow.activeSelf);
        Assert.False(EvacuationInterface.panActivated);

        w.Tap(EvacuationWorld.TapBox);
        w.StepUntil(() => level.tutorialState == EvacuationInterface.TutorialState.B_Swipe && !level.changingState);
        w.host.Step();
        Assert.True(EvacuationInterface.panActivated);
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
        if (level.laptop != null) Assert.False(EvacuationInterface.LaptopRoot(level.laptop)!.activeInHierarchy);
        w.Tap(EvacuationWorld.TapBox);
        Assert.True(level.started);
    }
}
