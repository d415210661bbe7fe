/*
 * Checks the pool size read from a connection string: DefaultPoolSize when the string names none,
 * otherwise its own number, under either spelling of the key and regardless of letter case.
 */
using Nautiko.Server.Storage;

namespace Nautiko.Server.Tests;

public sealed class PostgresPoolTests
{
    [Theory]
    [InlineData("Host=db;Database=nautiko", PostgresGameStore.DefaultPoolSize)]
    [InlineData("Host=db;Database=nautiko;Maximum Pool Size=50", 50)]
    [InlineData("Host=db;Database=nautiko;maximum pool size=7", 7)]
    [InlineData("Host=db;Database=nautiko;MaxPoolSize=100", 100)]
    public void A_server_holds_a_bounded_pool_unless_its_connection_string_sets_one(string connectionString, int expected) =>
        Assert.Equal(expected, PostgresGameStore.PoolSize(connectionString));
}
