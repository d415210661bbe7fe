namespace Zentrik.Toolbox;

/// <summary>A text that depends on the editor or build.</summary>
public sealed class AmbientString : AmbientVariable<string>
{
}
