namespace Nautiko.Game;

/// <summary>Names the local ad network shares with the content: the house advertisements' artwork.</summary>
public static class AdsNames
{
    /// <summary>Resource paths of the house advertisements (one safety tip each) and of their close button.</summary>
    public static class Paths
    {
        public const string BracePosition = "Ads/House/BracePosition";
        public const string SeatBelt = "Ads/House/SeatBelt";
        public const string Exits = "Ads/House/Exits";
        public const string LifeVest = "Ads/House/LifeVest";
        public const string OxygenMask = "Ads/House/OxygenMask";
        public const string CloseIcon = "Ads/House/Close";
        /// <summary>The close button while it cannot be pressed yet.</summary>
        public const string Countdown = "Ads/House/Countdown";
    }
}
