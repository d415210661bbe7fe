namespace Zentrik.Toolbox;

/// <summary>A text that depends on the platform.</summary>
public sealed class PlatformString : PlatformVariable<string>
{
}
