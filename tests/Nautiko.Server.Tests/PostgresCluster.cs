using System.Diagnostics;
using Npgsql;

namespace Nautiko.Server.Tests;

/// <summary>
/// The PostgreSQL server the tests use: the one named by NAUTIKO_TEST_POSTGRES (a connection
/// string; .ci/run starts one), or else a throwaway cluster this test run starts with
/// .ci/postgres.sh and stops when it ends. Each caller gets a database of its own.
/// </summary>
static class PostgresCluster
{
    public const string Variable = "NAUTIKO_TEST_POSTGRES";

    static readonly Lazy<string> Server = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);

    static string Start()
    {
        if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } configured)
            return configured;
        string script = Path.Combine(RepositoryRoot(), ".ci", "postgres.sh");
        string folder = Directory.CreateTempSubdirectory("nautiko-pg-").FullName;
        var start = Run(script, "start", folder);
        if (start.ExitCode != 0)
            throw new InvalidOperationException($"cannot start a PostgreSQL cluster for the tests ({script}): {start.Error}");
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            Run(script, "stop", folder);
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        };
        return start.Output.Trim();
    }

    static (int ExitCode, string Output, string Error) Run(string script, string command, string folder)
    {
        var info = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(script);
        info.ArgumentList.Add(command);
        info.ArgumentList.Add(folder);
        using var process = Process.Start(info)!;
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output, error.Result);
    }

    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Nautiko.sln")))
                return dir.FullName;
        throw new InvalidOperationException("the repository root (Nautiko.sln) is not above " + AppContext.BaseDirectory);
    }

    /// <summary>Creates an empty database and returns the connection string that reaches it.</summary>
    public static async Task<string> CreateDatabaseAsync()
    {
        string name = "nk_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(Server.Value))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await create.ExecuteNonQueryAsync();
        }
        return new NpgsqlConnectionStringBuilder(Server.Value) { Database = name }.ConnectionString;
    }

    /// <summary>Drops a database made by <see cref="CreateDatabaseAsync"/>, closing what is still connected.</summary>
    public static async Task DropDatabaseAsync(string connectionString)
    {
        string name = new NpgsqlConnectionStringBuilder(connectionString).Database!;
        NpgsqlConnection.ClearAllPools();
        await using var connection = new NpgsqlConnection(Server.Value);
        await connection.OpenAsync();
        await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", connection);
        await drop.ExecuteNonQueryAsync();
    }
}
