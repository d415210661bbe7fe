namespace Nautiko.Game;

/// <summary>
/// The names the discover vest level and its content share: the scene, the resources the level and the vest
/// load, the scene objects the game looks up, and the vest's states and triggers. A vest part, its hot point
/// object, its trigger and its state all carry the part's name.
/// </summary>
public static class DiscoverNames
{
    /// <summary>The vest's parts in icon order (icon k − 1 belongs to part k of <see cref="LifeVestManager.InteractionObject"/>).</summary>
    public static readonly IReadOnlyList<string> Parts =
        [Objects.Handle, Objects.Buckle, Objects.Whistle, Objects.Light, Objects.Tube, Objects.Tab, Objects.Top];

    /// <summary>The icons of the parts, in icon order.</summary>
    public static readonly IReadOnlyList<string> IconPaths =
        [Paths.HandleIcon, Paths.BuckleIcon, Paths.WhistleIcon, Paths.LightIcon, Paths.TubeIcon, Paths.TabIcon, Paths.TopIcon];

    public static class Scenes
    {
        public const string Discover = MenuManager.DiscoverSceneName;
    }

    public static class Paths
    {
        public const string Skin = "GUI/GUI";
        public const string Jingle = "Sounds/GUI/Jingle", Pop = "Sounds/GUI/Pop";

        public const string HandleIcon = "GUI/Icons/Handle", BuckleIcon = "GUI/Icons/Buckle", WhistleIcon = "GUI/Icons/Whistle",
            LightIcon = "GUI/Icons/Light", TubeIcon = "GUI/Icons/Tube", TabIcon = "GUI/Icons/Tab", TopIcon = "GUI/Icons/Top";

        /// <summary>The sounds of the parts' animations.</summary>
        public const string HandleSound = "Sounds/NK_Sounds/Handle", BuckleSound = "Sounds/NK_Sounds/BuckleClick",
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
