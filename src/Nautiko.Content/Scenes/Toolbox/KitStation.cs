namespace Nautiko.Content;

/// <summary>The places of the showcase's stage, one per kit shown there, in the order of its buttons.</summary>
public enum KitStation { Director, Rail, Cable, Face, Poses, Device }
