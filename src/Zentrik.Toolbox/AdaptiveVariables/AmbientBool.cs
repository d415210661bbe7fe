namespace Zentrik.Toolbox;

/// <summary>A flag that depends on the editor or build.</summary>
public sealed class AmbientBool : AmbientVariable<bool>
{
}
