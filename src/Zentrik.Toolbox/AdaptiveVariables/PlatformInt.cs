namespace Zentrik.Toolbox;

/// <summary>A whole number that depends on the platform.</summary>
public sealed class PlatformInt : PlatformVariable<int>
{
}
