namespace Nautiko.Game;

/// <summary>Names the shell and the overlays share with the content: the overlay skin and art, and the scenes.</summary>
public static class ShellNames
{
    /// <summary>Resource paths of the overlay skin and of the pictures and icons of the menus and level overlays.</summary>
    public static class Paths
    {
        public const string Skin = "GUI/GUI";
        public const string Logo = "GUI/Logo_Resized";
        public const string WaterPlaneIcon = "GUI/MenuIcons/WaterPlane";
        public const string TimeIcon = "GUI/MenuIcons/Time";
        public const string MagnifyingIcon = "GUI/MenuIcons/Magnifying";
        public const string LockedIcon = "GUI/MenuIcons/Locked";
        public const string ResumeIcon = "GUI/MenuIcons/Resume";
        public const string RestartIcon = "GUI/MenuIcons/Restart";
        public const string MainMenuIcon = "GUI/MenuIcons/MainMenu";
        public const string TermsIcon = "GUI/MenuIcons/Terms";
        public const string LeaderBoardIcon = "GUI/MenuIcons/LeaderBoard";
        public const string InfoIcon = "GUI/MenuIcons/Info";
        public const string OxygenMaskIcon = "GUI/MenuIcons/OxygenMask";
        public const string DoorsIcon = "GUI/MenuIcons/Doors";
        public const string FacebookIcon = "GUI/FB_Icon";
        public const string TwitterIcon = "GUI/TW_Icon";
        public const string YoutubeIcon = "GUI/YT_Icon";
        /// <summary>The terms link in English; <see cref="AcceptIT"/> in Italian.</summary>
        public const string AcceptEN = "Accept_EN";
        public const string AcceptIT = "Accept_IT";
        public const string Site = "Site";
        public const string LineSeparator = "GUI/LineSep";
        public const string Pause = "GUI/Pause";
    }

    /// <summary>Scene names.</summary>
    public static class Scenes
    {
        /// <summary>The scene with the run-wide objects, opened from the start screen.</summary>
        public const string Start = "Start";
        public const string Menu = "MainMenu";
        /// <summary>The water evacuation.</summary>
        public const string Evacuation = "Game";
        public const string TimeChallenge = "TimeChallenge";
        public const string Discover = "Discover";
        public const string Temp = "Temp";
    }
}
