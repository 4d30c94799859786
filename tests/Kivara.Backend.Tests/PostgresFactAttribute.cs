namespace KIVARA.Testing;

/// <summary>Runs only where KIVARA_TEST_DATABASE names a PostgreSQL server for the tests, as .ci/run provides.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (TestDatabase.Server is null)
            Skip = "No PostgreSQL server is named by KIVARA_TEST_DATABASE.";
    }
}
