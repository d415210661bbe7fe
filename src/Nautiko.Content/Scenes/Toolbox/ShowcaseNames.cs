namespace Nautiko.Content;

/// <summary>The names the toolbox showcase and its tests share.</summary>
public static class ShowcaseNames
{
    /// <summary>Resource paths.</summary>
    public static class Paths
    {
        /// <summary>The showcase's text file among the localization kit's resources.</summary>
        public const string Texts = "Localization/Toolbox";
        /// <summary>The arrow of the back buttons.</summary>
        public const string BackIcon = "GUI/MenuIcons/Back";
        /// <summary>The cross of the pop-up's close button.</summary>
        public const string CloseIcon = "GUI/MenuIcons/Close";
        /// <summary>The globe of the languages page.</summary>
        public const string GlobeIcon = "GUI/MenuIcons/Site";
        /// <summary>The spanner of the prototype menu's way into the showcase.</summary>
        public const string ToolboxIcon = "GUI/MenuIcons/Toolbox";
    }

    /// <summary>Scene objects the showcase and its tests look up.</summary>
    public static class Objects
    {
        /// <summary>The canvas of the menus and pages.</summary>
        public const string Canvas = "ToolboxCanvas";
        /// <summary>The menu of kits.</summary>
        public const string RootMenu = "RootMenu";
        /// <summary>The pop-up.</summary>
        public const string About = "AboutPopUp";
        /// <summary>The fade over the whole screen.</summary>
        public const string Veil = "FadeVeil";
        /// <summary>The turning lifebuoy in front of the camera.</summary>
        public const string Ring = "Ring";
        /// <summary>The pause manager's object.</summary>
        public const string Pause = "Pause";
        /// <summary>The object that sends the notes.</summary>
        public const string NoteDesk = "NoteDesk";
    }
}
