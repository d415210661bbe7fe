namespace Nautiko.Game;

/// <summary>Names the exit shares with the content: its sounds and the exit machine's triggers, states and parameters.</summary>
public static class ExitNames
{
    /// <summary>Resource paths of the exit's sounds.</summary>
    public static class Paths
    {
        /// <summary>The pull on the inflation handle.</summary>
        public const string InflateSound = "Sounds/NK_Sounds/Handle";
        public const string Splash = "Sounds/NK_Sounds/WaterSplash";
    }

    /// <summary>Triggers of the exit machine.</summary>
    public static class Triggers
    {
        public const string GetUp = "GetUp";
        public const string WrongJump = "WrongJump";
        public const string Inflate = "Inflate";
        public const string WrongInflate = "WrongInflate";
        public const string Reset = "Reset";
        public const string Restart = "Restart";
    }

    /// <summary>States of the exit machine that the game watches.</summary>
    public static class States
    {
        public const string InflateRight = "Inflate_Right";
        public const string FloatingInflated = "Floating_Inflated";
        public const string FloatingWrongInflated = "Floating_WrongInflated";
    }

    /// <summary>Parameters of the exit machine.</summary>
    public static class Parameters
    {
        /// <summary>The turn, in degrees, of a passenger trapped by an early inflation.</summary>
        public const string Angle = "Angle";
    }
}
