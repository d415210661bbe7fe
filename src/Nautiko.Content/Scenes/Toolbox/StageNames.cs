namespace Nautiko.Content;

/// <summary>Names of the toolbox showcase's stage: its assets, the objects sections look up, and its setting.</summary>
public static class StageNames
{
    /// <summary>Assets served for the stage.</summary>
    public static class Paths
    {
        public const string Greeting = "Toolbox/Voice/Greeting";
        public const string BuildConfigurations = "Toolbox/BuildConfigurations";
        /// <summary>The icon of the stage's button in the showcase's menu.</summary>
        public const string CameraIcon = "GUI/MenuIcons/Camera";
    }

    /// <summary>Objects of the stage.</summary>
    public static class Objects
    {
        public const string Stage = "Kit Stage";
        public const string Passenger = "Stage Passenger";
        public const string Director = "Camera Director";
        public const string Rail = "Camera Rail";
        public const string Cable = "Cable";
        public const string CableStart = "Plug A";
        public const string CableEnd = "Plug B";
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
