namespace Nautiko.Game;

/// <summary>Names the passenger's components share with the content that builds him: pose triggers and reactions.</summary>
public static class AvatarNames
{
    /// <summary>Triggers of the passenger's pose switch.</summary>
    public static class Triggers
    {
        public const string GoUp = "GoUp";
        public const string GoDown = "GoDown";
        public const string GoLateral = "GoLateral";
    }

    /// <summary>Reactions, played by <see cref="ExpressionManager.DoReaction"/>.</summary>
    public static class Reactions
    {
        public const string WrongObject = "WrongObject";
        public const string TooEarly = "TooEarly";
        public const string InflateInside = "InflateInside";
        public const string Tickle = "Tickle";
        /// <summary>The happy end of a fast time challenge.</summary>
        public const string Final = "Final";
    }
}
