namespace Zentrik.Toolbox;

/// <summary>A flag that depends on the platform.</summary>
public sealed class PlatformBool : PlatformVariable<bool>
{
}
