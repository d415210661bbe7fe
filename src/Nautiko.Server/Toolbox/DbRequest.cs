namespace Nautiko.Server.Toolbox;

/// <summary>One request of a call: a function on a table, its data and its condition as JSON texts.</summary>
sealed record DbRequest(string Type, string DataType, string DataJson, string ConditionJson);
