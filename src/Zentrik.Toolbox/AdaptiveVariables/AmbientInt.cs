namespace Zentrik.Toolbox;

/// <summary>A whole number that depends on the editor or build.</summary>
public sealed class AmbientInt : AmbientVariable<int>
{
}
