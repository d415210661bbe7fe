namespace Zentrik.Toolbox.Network;

/// <summary>
/// The server's answer to one request: the rows as JSON object texts, the database driver's exception ("none"
/// when there was none) and the SQL error (the SQLSTATE code first, the description third).
/// </summary>
public sealed class Response
{
    public string type = "";
    public string dataType = "";
    public string[] dataJson = Array.Empty<string>();
    public string pdoException = "none";
    public string[] sqlError = Array.Empty<string>();
}
