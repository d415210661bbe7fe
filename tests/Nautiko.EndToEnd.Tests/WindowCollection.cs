namespace Nautiko.EndToEnd.Tests;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    /// <summary>Window runs go one at a time: parallel xvfb-run -a can race for a display number.</summary>
    public const string Name = "Game window";
}
