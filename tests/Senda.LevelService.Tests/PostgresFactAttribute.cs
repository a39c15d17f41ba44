namespace Senda.LevelService.Tests;

/// <summary>A fact that needs PostgreSQL: runs when SENDA_TEST_PG holds a connection string.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public const string Variable = "SENDA_TEST_PG";

    public PostgresFactAttribute()
    {
        if (string.IsNullOrWhiteSpace(ConnectionString))
            Skip = $"{Variable} is not set, PostgreSQL tests skipped (export {Variable}=\"$(bench/wrk/start-postgres.sh)\" to run them).";
    }

    public static string? ConnectionString => Environment.GetEnvironmentVariable(Variable);
}
