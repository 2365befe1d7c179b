using Npgsql;

namespace Varid.SaveServer.Tests.Support;

/// <summary>A schema of its own in the test PostgreSQL, so runs never see each other's saves.</summary>
internal sealed class PostgresSchema : IAsyncDisposable
{
    private readonly string _server;

    private PostgresSchema(string server, string name)
    {
        _server = server;
        Name = name;
        ConnectionString = new NpgsqlConnectionStringBuilder(server) { SearchPath = name }.ConnectionString;
    }

    public string Name { get; }

    /// <summary>The server's connection string with this schema first on the search path.</summary>
    public string ConnectionString { get; }

    /// <summary>The pepper every server on this schema shares, as configuration must give it.</summary>
    public string Pepper => "pepper shared by the servers of " + Name;

    /// <summary>What a server needs to keep its saves in this schema.</summary>
    /// <remarks>Its sessions carry the schema's name as their application name, so a test can end them (<see cref="EndServerSessionsAsync"/>).</remarks>
    public string[] Settings =>
    [
        "ConnectionStrings:Postgres=" + new NpgsqlConnectionStringBuilder(ConnectionString) { ApplicationName = Name }.ConnectionString,
        "SaveServer:KeyPepper=" + Pepper,
    ];

    public static async Task<PostgresSchema> CreateAsync()
    {
        var server = Environment.GetEnvironmentVariable(PostgresFactAttribute.Variable)
            ?? throw new InvalidOperationException($"{PostgresFactAttribute.Variable} is not set");
        var schema = new PostgresSchema(server, "varid_test_" + Guid.NewGuid().ToString("N")[..12]);
        await schema.ExecuteAsync($"CREATE SCHEMA {schema.Name};");
        return schema;
    }

    public async Task<List<byte[]>> KeyHashesAsync()
    {
        await using var connection = new NpgsqlConnection(ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand("SELECT key_hash FROM saves;", connection);
        await using var reader = await command.ExecuteReaderAsync();
        var hashes = new List<byte[]>();
        while (await reader.ReadAsync())
            hashes.Add((byte[])reader[0]);
        return hashes;
    }

    public async Task<long> CountRowsContainingAsync(string fragment)
    {
        await using var connection = new NpgsqlConnection(ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand("""
            SELECT count(*) FROM saves
            WHERE position($1 in save_text) > 0 OR position(convert_to($1, 'UTF8') in packed_text) > 0
               OR position($1 in encode(key_hash, 'escape')) > 0;
            """, connection);
        command.Parameters.AddWithValue(fragment);
        return (long)(await command.ExecuteScalarAsync())!;
    }

    /// <summary>Runs statements with this schema first on the search path.</summary>
    public async Task ExecuteInSchemaAsync(string sql, params object[] parameters)
    {
        await using var connection = new NpgsqlConnection(ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        foreach (var parameter in parameters)
            command.Parameters.AddWithValue(parameter);
        await command.ExecuteNonQueryAsync();
    }

    /// <returns>How the save under the key hash is kept: its packed bytes and its plain text (either may be null).</returns>
    public async Task<(byte[]? Packed, string? Text)> StoredFormAsync(byte[] keyHash)
    {
        await using var connection = new NpgsqlConnection(ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand("SELECT packed_text, save_text FROM saves WHERE key_hash = $1;", connection);
        command.Parameters.AddWithValue(keyHash);
        await using var reader = await command.ExecuteReaderAsync();
        Assert.True(await reader.ReadAsync());
        return (reader.IsDBNull(0) ? null : (byte[])reader[0], reader.IsDBNull(1) ? null : reader.GetString(1));
    }

    /// <summary>Ends every session the servers on this schema hold, as a database restart or an administrator would.</summary>
    /// <returns>How many sessions were ended.</returns>
    public async Task<int> EndServerSessionsAsync()
    {
        await using var connection = new NpgsqlConnection(_server);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(
            "SELECT count(*) FILTER (WHERE pg_terminate_backend(pid)) FROM pg_stat_activity WHERE application_name = $1;", connection);
        command.Parameters.AddWithValue(Name);
        return (int)(long)(await command.ExecuteScalarAsync())!;
    }

    public async ValueTask DisposeAsync() => await ExecuteAsync($"DROP SCHEMA {Name} CASCADE;");

    private async Task ExecuteAsync(string sql)
    {
        await using var connection = new NpgsqlConnection(_server);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
