namespace Brimvale.Server.Tests;

/// <summary>The databases the store tests run on: SQLite always, PostgreSQL where BRIMVALE_TEST_POSTGRES gives a server.</summary>
public static class Backends
{
    public const string Sqlite = "sqlite", Postgres = "postgres";
    public const string PostgresVariable = "BRIMVALE_TEST_POSTGRES";

    public static TheoryData<string> All
    {
        get
        {
            var all = new TheoryData<string> { Sqlite };
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(PostgresVariable))) all.Add(Postgres);
            return all;
        }
    }
}

/// <summary>A test of several servers on one database, which only PostgreSQL is for.</summary>
public sealed class NeedsPostgresFactAttribute : FactAttribute
{
    public NeedsPostgresFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Backends.PostgresVariable)))
            Skip = $"no PostgreSQL: {Backends.PostgresVariable} names none (.ci/run starts one)";
    }
}
