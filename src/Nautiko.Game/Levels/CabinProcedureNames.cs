namespace Nautiko.Game;

/// <summary>Names the cabin procedure levels and their scenes share: scenes, resources, scene objects and the passenger's trigger.</summary>
public static class CabinProcedureNames
{
    /// <summary>The levels' scenes, opened from the prototype menu.</summary>
    public static class Scenes
    {
        public const string Oxygen = "Oxygen";
        public const string DoorOW320 = "Door_OW320";
        public const string DoorOW737 = "Door_OW737";
        public const string DoorEM320 = "Door_EM320";
        public const string DoorEM777 = "Door_EM777";

        /// <summary>Every cabin procedure scene, oxygen first, then the doors in the order of their types.</summary>
        public static readonly IReadOnlyList<string> All = [Oxygen, DoorOW320, DoorOW737, DoorEM320, DoorEM777];
    }

    /// <summary>The procedures' own sounds (the levels' overlay art and sounds are <see cref="LevelNames.Paths"/>).</summary>
    public static class Paths
    {
        public const string HandleClunk = "Sounds/NK_Sounds/HandleClunk", HatchRelease = "Sounds/NK_Sounds/HatchRelease";
        public const string SlideHiss = "Sounds/NK_Sounds/SlideHiss", MaskDrop = "Sounds/NK_Sounds/MaskDrop";
        public const string OxygenFlow = "Sounds/NK_Sounds/OxygenFlow", Chime = "Sounds/NK_Sounds/Chime";
        public const string Decompression = "Sounds/NK_Sounds/Decompression", Apron = "Sounds/NK_Sounds/Apron";
    }

    /// <summary>Scene objects of the procedure scenes that a player (and the demo) looks at.</summary>
    public static class Objects
    {
        /// <summary>The passenger's face and chest, as a person sees them ("towards you" means towards him).</summary>
        public const string Face = "Face", Chest = "Chest";
        public const string Mask = "OxygenMask", MaskPanel = "MaskPanel";
        public const string HandleCover = "HandleCover", HatchHandle = "HatchHandle", Hatch = "Hatch", ExitFrame = "OverwingExitFrame";
        public const string Door = "CabinDoorLeaf", DoorHandle = "DoorHandle", Slide = "EscapeSlide";
        /// <summary>The main doors' camera place on the apron, where the open door, the doorway and the slide are seen together.</summary>
        public const string OutsidePlace = "Outside";
    }

    /// <summary>Triggers of the passenger's state machine.</summary>
    public static class Triggers
    {
        /// <summary>The door levels set it when their title box is dismissed: the passenger gets ready.</summary>
        public const string Start = "Start";
    }
}
