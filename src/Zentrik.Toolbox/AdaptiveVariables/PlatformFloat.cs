namespace Zentrik.Toolbox;

/// <summary>A number that depends on the platform.</summary>
public sealed class PlatformFloat : PlatformVariable<float>
{
}
