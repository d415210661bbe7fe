namespace Nautiko.Game;

/// <summary>
/// The names the discover vest level and its content share: the vest's sounds, the scene objects the game looks up,
/// and the vest's states and triggers (the scene is <see cref="ShellNames.Scenes.Discover"/>). A vest part, its hot point
/// object, its trigger and its state all carry the part's name.
/// </summary>
public static class DiscoverNames
{
    /// <summary>The vest's parts in icon order (icon k − 1 belongs to part k of <see cref="LifeVestManager.InteractionObject"/>).</summary>
    public static readonly IReadOnlyList<string> Parts =
        [Objects.Handle, Objects.Buckle, Objects.Whistle, Objects.Light, Objects.Tube, Objects.Tab, Objects.Top];

    /// <summary>The icons of the parts, in icon order.</summary>
    public static readonly IReadOnlyList<string> IconPaths =
    [
        LevelNames.Paths.HandleIcon, LevelNames.Paths.BuckleIcon, LevelNames.Paths.WhistleIcon, LevelNames.Paths.LightIcon,
        LevelNames.Paths.TubeIcon, LevelNames.Paths.TabIcon, LevelNames.Paths.TopIcon,
    ];

    /// <summary>The sounds of the parts' animations (the level's own sounds and the icons are in <see cref="LevelNames.Paths"/>).</summary>
    public static class Paths
    {
        public const string HandleSound = ExitNames.Paths.InflateSound, BuckleSound = "Sounds/NK_Sounds/BuckleClick",
            WhistleSound = "Sounds/NK_Sounds/Whistle", LightSound = "Sounds/NK_Sounds/LightBlink", TubeSound = "Sounds/NK_Sounds/TubeBlow",
            TabSound = "Sounds/NK_Sounds/TabPull", TopSound = "Sounds/NK_Sounds/VestTurn";
    }

    public static class Objects
    {
        public const string Level = "DiscoverInterface", Vest = "LifeVest", Orbit = "CameraOrbit", Wind = "WindManager";

        /// <summary>The hot point markers, one per part.</summary>
        public const string Handle = "Handle", Buckle = "Buckle", Whistle = "Whistle", Light = "Light", Tube = "Tube", Tab = "Tab", Top = "Top";
    }

    public static class States
    {
        public const string Idle = "Idle";
        public const string Handle = Objects.Handle, Buckle = Objects.Buckle, Whistle = Objects.Whistle, Light = Objects.Light,
            Tube = Objects.Tube, Tab = Objects.Tab, Top = Objects.Top;
    }

    public static class Triggers
    {
        /// <summary>Sends the vest back to "Idle" from any part.</summary>
        public const string Reset = "Reset";
        public const string Handle = Objects.Handle, Buckle = Objects.Buckle, Whistle = Objects.Whistle, Light = Objects.Light,
            Tube = Objects.Tube, Tab = Objects.Tab, Top = Objects.Top;
    }
}
