using Nautiko.Engine;

namespace Zentrik.Toolbox.Network;

/// <summary>
/// The self-inverse scramble of credentials kept in app data: the app's one scramble, over the alphabet that the
/// stored records use too (setting "scramble_alphabet", or the installation's own).
/// </summary>
public static class Bond
{
    /// <summary>Scrambles a plain text or unscrambles a scrambled one; characters outside the alphabet stay as they are.</summary>
    public static string Switch(string? input) => TextScramble.Switch(input);
}
