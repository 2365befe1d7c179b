namespace Varid.SaveServer.Tests.Support;

/// <summary>A fact about Unix file modes; skipped elsewhere.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows())
            Skip = "file modes are a Unix matter";
    }
}

/// <summary>A fact that needs a PostgreSQL server; skipped when none is configured.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public const string Variable = "VARID_SAVESERVER_POSTGRES";

    public PostgresFactAttribute()
    {
        if (string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(Variable)))
            Skip = $"no PostgreSQL: set {Variable} to a connection string (start-postgres.sh prints one)";
    }
}
