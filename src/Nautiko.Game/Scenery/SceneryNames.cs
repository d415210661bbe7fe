namespace Nautiko.Game;

/// <summary>Names the scenery shares with the content: ambient sounds, messages, the objects it finds, animator floats.</summary>
public static class SceneryNames
{
    /// <summary>Resource paths of the ambient sounds.</summary>
    public static class Paths
    {
        public const string CabinHum = "Sounds/NK_Sounds/CabinHum";
        public const string Water = "Sounds/NK_Sounds/Water";
    }

    /// <summary>Objects found by name.</summary>
    public static class Objects
    {
        /// <summary>The object whose <see cref="PreSound"/> a <see cref="PlaySound"/> state plays.</summary>
        public const string CleaningSound = "Tavo_Clean";
    }

    /// <summary>Messages sent by name.</summary>
    public static class Messages
    {
        /// <summary>Fades the practice laptop out (<see cref="VanishPC.Vanish"/>).</summary>
        public const string Vanish = nameof(VanishPC.Vanish);
    }

    /// <summary>Animator parameters.</summary>
    public static class Parameters
    {
        /// <summary>The float a <see cref="TransitionHelper"/> state writes its normalized time into.</summary>
        public const string ExitTimeGuard = "ExitTimeGuard";
    }
}
