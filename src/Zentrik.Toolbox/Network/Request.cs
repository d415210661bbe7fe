namespace Zentrik.Toolbox.Network;

/// <summary>One database request: a function on a table, with its data and its condition as JSON texts.</summary>
public sealed class Request
{
    /// <summary>The database function, for example "insert".</summary>
    public string type = "";
    /// <summary>The table.</summary>
    public string dataType = "";
    /// <summary>The data as JSON.</summary>
    public string dataJson = "";
    /// <summary>The condition as JSON.</summary>
    public string conditionJson = "";
}
