/*
 * Pairs scene names with their build methods in the SceneManager, then calls the other content
 * classes' own Register methods, all in one pass that a static flag keeps from repeating.
 */
using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>Registers every scene and resource the game ships with.</summary>
public static class ContentCatalog
{
    /// <summary>The scene the game opens with when nothing else is asked for.</summary>
    public const string FirstScene = "Init";

    static bool registered;

    public static void RegisterAll()
    {
        // A second call returns here, so callers need not check whether registration has already
        // run.
        if (registered) return;
        // Set before the work starts, so a call made from inside one of these registrations
        // returns at once instead of recursing.
        registered = true;
        SceneManager.Register(SandboxScene.Name, SandboxScene.Build);
        SceneManager.Register(RigPreviewScene.Name, RigPreviewScene.Build);
        SceneManager.Register(GalleryScene.Name, GalleryScene.Build);
        SceneManager.Register(GameScene.Name, GameScene.Build);
        SceneManager.Register(TimeChallengeScene.Name, TimeChallengeScene.Build);
        SceneManager.Register(DiscoverScene.Name, DiscoverScene.Build);
        SceneManager.Register(PassengerPreviewScene.Name, PassengerPreviewScene.Build);
        SceneManager.Register(ToolboxScene.Name, ToolboxScene.Build);
        CabinProcedures.Register();
        GalleryScene.OnStage(GalleryFigure.Place);
        ShellScenes.Register();
        ArtCatalog.Register();
        HouseAds.Register();
        SoundBank.Register();
        StageAssets.Register();
        ToolboxTexts.Register();
    }
}
