namespace Velmora.Tests.Services.Backend;

/// <summary>
/// The databases the storage tests run against: SQLite always; PostgreSQL when VELMORA_TEST_PG holds a
/// connection string (set by .ci/run, which starts a server on loopback).
/// </summary>
public static class BackendKind
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    public static string? PostgresConnectionString =>
        Environment.GetEnvironmentVariable("VELMORA_TEST_PG") is { Length: > 0 } value ? value : null;

    public static TheoryData<string> All
    {
        get
        {
            var data = new TheoryData<string> { Sqlite };
            if (PostgresConnectionString is not null)
            {
                data.Add(Postgres);
            }
            return data;
        }
    }
}
