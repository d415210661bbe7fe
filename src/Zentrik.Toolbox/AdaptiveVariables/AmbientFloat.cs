namespace Zentrik.Toolbox;

/// <summary>A number that depends on the editor or build.</summary>
public sealed class AmbientFloat : AmbientVariable<float>
{
}
