namespace Nautiko.Game;

/// <summary>Names the level controllers share with the content: their sounds and hint art, and the objects they look up.</summary>
public static class LevelNames
{
    /// <summary>Resource paths of the levels' sounds, hint pictures and part icons.</summary>
    public static class Paths
    {
        public const string Ding = "Sounds/GUI/Ding";
        public const string Jingle = "Sounds/GUI/Jingle";
        public const string WrongJingle = "Sounds/GUI/WrongJingle";
        public const string Pop = "Sounds/GUI/Pop";
        public const string Bulb = "GUI/Bulb";
        public const string BulbLight = "GUI/Bulb_Light";
        public const string Circle = "Circle";
        public const string HandleIcon = "GUI/Icons/Handle";
        public const string BuckleIcon = "GUI/Icons/Buckle";
        public const string WhistleIcon = "GUI/Icons/Whistle";
        public const string LightIcon = "GUI/Icons/Light";
        public const string TubeIcon = "GUI/Icons/Tube";
        public const string TabIcon = "GUI/Icons/Tab";
        public const string TopIcon = "GUI/Icons/Top";
    }

    /// <summary>Scene objects the levels find by name.</summary>
    public static class Objects
    {
        /// <summary>The tutorial's arrow pointing at the laptop.</summary>
        public const string LaptopArrow = "PCArrow";
    }
}
