namespace Zentrik.Toolbox.Network;

/// <summary>
/// The server's answer to one request: the rows as JSON object texts, the database driver's exception ("none"
/// when there was none) and the SQL error (the SQLSTATE code first, the description third).
/// </summary>
public sealed class Response
{
    /// <summary>The function of the request answered.</summary>
    public string type = "";
    /// <summary>Its table.</summary>
    public string dataType = "";
    /// <summary>The rows, each a JSON object text.</summary>
    public string[] dataJson = Array.Empty<string>();
    /// <summary>The driver's exception, "none" when there was none.</summary>
    public string pdoException = "none";
    /// <summary>The SQLSTATE, the driver's code and the description.</summary>
    public string[] sqlError = Array.Empty<string>();
}
