namespace Nautiko.Server.Storage;

/// <summary>The record types the game sends, with a name for people and how many hints each level has.</summary>
public static class LevelCatalog
{
    public const string Water = "WE";
    public const string Challenge = "TC";
    public const string Discover = "DV";
    public const string OxygenMask = "OM";

    /// <summary>The time challenge's recommendation: donning within this many seconds.</summary>
    public const double ChallengeLine = 25;

    /// <summary>The discover level's vest parts, action_0 to action_6, in icon order.</summary>
    public static readonly IReadOnlyList<string> DiscoverPartNames = ["Handle", "Buckle", "Whistle", "Light", "Tube", "Tab", "Top"];

    /// <summary>How many vest parts the discover level has.</summary>
    public const int DiscoverParts = 7;

    /// <summary>Known types in the order the dashboard lists them.</summary>
    public static readonly IReadOnlyList<(string Type, string Name, int Hints)> Known =
    [
        (Water, "Water evacuation", 9),
        (Challenge, "Time challenge", 0),
        (Discover, "Discover vest", 0),
        (OxygenMask, "Oxygen mask", 3),
        ("OW320", "Overwing exit A320", 3),
        ("OW737", "Overwing exit 737", 2),
        ("EM320", "Cabin door A320", 1),
        ("EM777", "Cabin door 777", 1),
    ];

    /// <summary>A name for people; an unknown type is shown as it is.</summary>
    public static string Name(string type)
    {
        foreach (var known in Known)
            if (known.Type == type)
                return known.Name;
        return type;
    }

    /// <summary>Where a type is listed: known types in their order, then the rest.</summary>
    public static int Order(string type)
    {
        for (int i = 0; i < Known.Count; i++)
            if (Known[i].Type == type)
                return i;
        return Known.Count;
    }

    /// <summary>How many hint_ fields a level's records carry (0 for none or unknown).</summary>
    public static int Hints(string type)
    {
        foreach (var known in Known)
            if (known.Type == type)
                return known.Hints;
        return 0;
    }
}
