namespace Nautiko.Content;

/// <summary>Names of the toolbox showcase's stage: its assets, the objects sections look up, and its setting.</summary>
public static class StageNames
{
    /// <summary>Assets served for the stage.</summary>
    public static class Paths
    {
        /// <summary>The passenger's spoken line.</summary>
        public const string Greeting = "Toolbox/Voice/Greeting";
        /// <summary>The build configurations asset.</summary>
        public const string BuildConfigurations = "Toolbox/BuildConfigurations";
        /// <summary>The icon of the stage's button in the showcase's menu.</summary>
        public const string CameraIcon = "GUI/MenuIcons/Camera";
    }

    /// <summary>Objects of the stage.</summary>
    public static class Objects
    {
        /// <summary>The stage's root.</summary>
        public const string Stage = "Kit Stage";
        /// <summary>The passenger's rig.</summary>
        public const string Passenger = "Stage Passenger";
        /// <summary>The camera director.</summary>
        public const string Director = "Camera Director";
        /// <summary>The camera rail.</summary>
        public const string Rail = "Camera Rail";
        /// <summary>The cable between the plugs.</summary>
        public const string Cable = "Cable";
        /// <summary>The cable's first plug (on the left of its shot).</summary>
        public const string CableStart = "Plug A";
        /// <summary>The cable's second plug.</summary>
        public const string CableEnd = "Plug B";
        /// <summary>The passenger's voice, on his head.</summary>
        public const string Voice = "Voice";
        /// <summary>The stage's page of the showcase's menus (a name for "debug_toolbox_page" too).</summary>
        public const string Panel = "Stage";
    }

    /// <summary>Settings the stage reads.</summary>
    public static class Settings
    {
        /// <summary>Opens the stage at start at this station: director, rail, cable, face, poses or device.</summary>
        public const string Station = "debug_toolbox_station";
    }
}
