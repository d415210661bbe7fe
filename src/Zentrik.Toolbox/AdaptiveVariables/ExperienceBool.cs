namespace Zentrik.Toolbox;

/// <summary>A flag that depends on the kind of experience.</summary>
public sealed class ExperienceBool : ExperienceVariable<bool>
{
}
