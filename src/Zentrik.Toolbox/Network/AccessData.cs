using Nautiko.Engine;

namespace Zentrik.Toolbox.Network;

/// <summary>
/// Where the database requests go and with which Basic credentials, every text kept scrambled with
/// <see cref="Bond"/>. It never shows the user name or password in a log or a text.
/// </summary>
public sealed class AccessData
{
    string m_patemi = "";
    bool m_ufilica;
    string m_temeri = "";
    string m_astedi = "";

    /// <summary>Access data from scrambled values, as an asset stores them.</summary>
    public AccessData(string scrambledAddress, bool useBasicAuthorization, string scrambledUser, string scrambledPassword)
    {
        m_patemi = scrambledAddress ?? "";
        m_ufilica = useBasicAuthorization;
        m_temeri = scrambledUser ?? "";
        m_astedi = scrambledPassword ?? "";
    }

    /// <summary>Access data from plain values, scrambled as they are kept.</summary>
    public static AccessData FromPlain(string address, bool useBasicAuthorization, string user, string password) =>
        new(Bond.Switch(address), useBasicAuthorization, Bond.Switch(user), Bond.Switch(password));

    /// <summary>The endpoint address.</summary>
    public string patemi => Bond.Switch(m_patemi);
    /// <summary>Whether requests carry Basic authorization.</summary>
    public bool ufilica => m_ufilica;
    /// <summary>The user name.</summary>
    public string temeri => Bond.Switch(m_temeri);
    /// <summary>The password.</summary>
    public string astedi => Bond.Switch(m_astedi);

    /// <summary>Replaces the three texts by their scramble: scrambles plain values, or unscrambles scrambled ones.</summary>
    public void Switch()
    {
        m_patemi = Bond.Switch(m_patemi);
        m_temeri = Bond.Switch(m_temeri);
        m_astedi = Bond.Switch(m_astedi);
    }

    /// <summary>Changes the password (plain), for example when a local server generated it only after the game started.</summary>
    public void SetPassword(string password) => m_astedi = Bond.Switch(password);

    public override string ToString() =>
        Uri.TryCreate(patemi, UriKind.Absolute, out var uri) ? $"{uri.Scheme}://{uri.Host}:{uri.Port}{uri.AbsolutePath}" : "(no address)";
}
