namespace Nautiko.Server.Toolbox;

/// <summary>The answer to one request, in the toolbox client's field order.</summary>
sealed record DbResponse(string Type, string DataType, IReadOnlyList<string> DataJson, string PdoException, IReadOnlyList<string> SqlError);
