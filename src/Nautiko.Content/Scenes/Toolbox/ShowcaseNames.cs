namespace Nautiko.Content;

/// <summary>The names the toolbox showcase and its tests share.</summary>
public static class ShowcaseNames
{
    public static class Paths
    {
        /// <summary>The showcase's text file among the localization kit's resources.</summary>
        public const string Texts = "Localization/Toolbox";
        public const string BackIcon = "GUI/MenuIcons/Back";
        public const string CloseIcon = "GUI/MenuIcons/Close";
        public const string GlobeIcon = "GUI/MenuIcons/Site";
        /// <summary>The spanner of the prototype menu's way into the showcase.</summary>
        public const string ToolboxIcon = "GUI/MenuIcons/Toolbox";
    }

    public static class Objects
    {
        public const string Canvas = "ToolboxCanvas";
        public const string RootMenu = "RootMenu";
        public const string About = "AboutPopUp";
        public const string Veil = "FadeVeil";
        public const string Ring = "Ring";
        public const string Pause = "Pause";
        public const string NoteDesk = "NoteDesk";
    }
}
