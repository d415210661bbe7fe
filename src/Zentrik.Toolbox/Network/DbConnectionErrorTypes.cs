namespace Zentrik.Toolbox.Network;

/// <summary>How a database call ended.</summary>
public enum DbConnectionErrorTypes
{
    none = 0,
    connection_generic = 100,
    sql_generic = 200,
    sql_duplicateEntry = 201,
    pdo_generic = 300,
    time_wrongLocalTime = 400,
}
