namespace Nautiko.Game;

/// <summary>Names the interaction shares with the content: the camera places.</summary>
public static class InteractionNames
{
    /// <summary>Camera places, found by name by <see cref="CameraManager3D.SetCamPos"/>.</summary>
    public static class Objects
    {
        /// <summary>The wide view of the seat; a double touch zooms back to it.</summary>
        public const string DefaultPlace = "Default";
        public const string TutorialPlace = "Tutorial";
        /// <summary>Over the passenger's head, looking at the practice laptop.</summary>
        public const string LaptopPlace = "PCPivot";
        /// <summary>The place that follows the passenger on the way out.</summary>
        public const string MotionPlace = "Motion";
        public const string UnderSeatPlace = "UnderSeat";
        public const string LapPlace = "Lap";
        public const string ChestPlace = "Chest";
        public const string WaistPlace = "Waist";
        /// <summary>Close in front of the vest's buckle.</summary>
        public const string BeltPlace = "Belt";
        /// <summary>Out over the sea, facing the passenger afloat.</summary>
        public const string AfloatPlace = "Afloat";
    }
}
