namespace Nautiko.Game;

/// <summary>Names a gesture shares with the content that builds it: its markers and the passenger's states it drives.</summary>
public static class GestureNames
{
    /// <summary>A gesture's marker children.</summary>
    public static class Objects
    {
        public const string Start = "Start";
        public const string End = "End";
        public const string Cursor = "Cursor";
    }

    /// <summary>Endings of the passenger's state names made from a gesture's name.</summary>
    public static class States
    {
        /// <summary>The state before the gesture is done.</summary>
        public const string PreSuffix = "_PRE";
        /// <summary>The state the drag scrubs.</summary>
        public const string PostSuffix = "_POST";
    }

    /// <summary>Endings of the passenger's parameter names made from a gesture's name.</summary>
    public static class Parameters
    {
        /// <summary>The bool that holds while the gesture is the current one.</summary>
        public const string ActiveSuffix = "_Active";
    }
}
