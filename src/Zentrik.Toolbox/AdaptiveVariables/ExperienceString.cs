namespace Zentrik.Toolbox;

/// <summary>A text that depends on the kind of experience.</summary>
public sealed class ExperienceString : ExperienceVariable<string>
{
}
