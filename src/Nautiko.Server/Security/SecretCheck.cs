using System.Security.Cryptography;
using System.Text;

namespace Nautiko.Server.Security;

/// <summary>
/// Compares offered secrets with a configured one in time that depends on neither: both sides are
/// hashed first, so even the length of the secret does not show.
/// </summary>
public sealed class SecretCheck(string expected)
{
    readonly byte[] expectedHash = Hash(expected);

    public bool Matches(string? offered)
    {
        if (offered is null)
        {
            // Same work as a real comparison.
            CryptographicOperations.FixedTimeEquals(expectedHash, Hash(""));
            return false;
        }
        return CryptographicOperations.FixedTimeEquals(expectedHash, Hash(offered));
    }

    static byte[] Hash(string text) => SHA256.HashData(Encoding.UTF8.GetBytes(text));
}

/// <summary>
/// The user and password a request must carry in its HTTP Basic authorization, decoded as strict UTF-8 unless
/// another encoding is given (the toolbox's client sends ISO-8859-1).
/// </summary>
public sealed class BasicCredentials(string user, string password, Encoding? encoding = null)
{
    readonly SecretCheck userCheck = new(user);
    readonly SecretCheck passwordCheck = new(password);

    public bool Matches(string? authorizationHeader)
    {
        string? offeredUser = null, offeredPassword = null;
        if (TryDecode(authorizationHeader, out var decoded))
        {
            int colon = decoded.IndexOf(':');
            if (colon >= 0)
            {
                offeredUser = decoded[..colon];
                offeredPassword = decoded[(colon + 1)..];
            }
        }
        // Both checks always run, so a right user name with a wrong password takes no other time.
        bool userMatches = userCheck.Matches(offeredUser);
        bool passwordMatches = passwordCheck.Matches(offeredPassword);
        return userMatches & passwordMatches;
    }

    bool TryDecode(string? header, out string decoded)
    {
        decoded = "";
        if (header is null || !header.StartsWith("Basic ", StringComparison.OrdinalIgnoreCase))
            return false;
        string encoded = header["Basic ".Length..].Trim();
        var bytes = new byte[encoded.Length];
        if (!Convert.TryFromBase64String(encoded, bytes, out int length))
            return false;
        try
        {
            decoded = (encoding ?? new UTF8Encoding(false, true)).GetString(bytes, 0, length);
            return true;
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
    }
}
