using System.Text;
using Npgsql;
using NpgsqlTypes;

namespace Varid.SaveServer.Storage;

/// <summary>
/// Saves in a PostgreSQL table. Writes go through the same group commit as SQLite: one round trip
/// and one durable commit for every save that queued up meanwhile.
/// </summary>
internal sealed class PostgresSaveStore : ISaveStore
{
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS saves (
            key_hash bytea PRIMARY KEY,
            save_text text NOT NULL,
            created_at timestamptz NOT NULL DEFAULT now(),
            updated_at timestamptz NOT NULL DEFAULT now()
        );
        """;

    private const string Insert = """
        INSERT INTO saves (key_hash, save_text) VALUES ($1, $2) ON CONFLICT (key_hash) DO NOTHING;
        """;

    private const string Update = "UPDATE saves SET save_text = $2, updated_at = now() WHERE key_hash = $1;";

    private readonly NpgsqlDataSource _dataSource;
    private readonly GroupCommitQueue _queue;

    public PostgresSaveStore(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        Description = $"PostgreSQL {builder.Host}:{builder.Port}/{builder.Database}";
        _dataSource = NpgsqlDataSource.Create(builder);
        _queue = new GroupCommitQueue(CommitAsync);
    }

    public string Description { get; }

    public async Task InitializeAsync(CancellationToken cancellationToken)
    {
        await using var command = _dataSource.CreateCommand(Schema);
        await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
    }

    public async ValueTask<byte[]?> FindAsync(byte[] keyHash, CancellationToken cancellationToken)
    {
        await using var command = _dataSource.CreateCommand("SELECT save_text FROM saves WHERE key_hash = $1;");
        command.Parameters.Add(new NpgsqlParameter<byte[]> { NpgsqlDbType = NpgsqlDbType.Bytea, TypedValue = keyHash });
        return await command.ExecuteScalarAsync(cancellationToken).ConfigureAwait(false) is string text
            ? Encoding.UTF8.GetBytes(text)
            : null;
    }

    public Task<bool> ReplaceAsync(byte[] keyHash, string text) =>
        _queue.EnqueueAsync(PendingWrite.Kind.Replace, keyHash, text);

    public Task<bool> CreateAsync(byte[] keyHash, string text) =>
        _queue.EnqueueAsync(PendingWrite.Kind.Create, keyHash, text);

    private async Task CommitAsync(IReadOnlyList<PendingWrite> batch)
    {
        await using var connection = await _dataSource.OpenConnectionAsync().ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync().ConfigureAwait(false);
        await using var commands = new NpgsqlBatch(connection, transaction);
        foreach (var write in batch)
        {
            var command = new NpgsqlBatchCommand(write.Operation == PendingWrite.Kind.Create ? Insert : Update);
            command.Parameters.Add(new NpgsqlParameter<byte[]> { NpgsqlDbType = NpgsqlDbType.Bytea, TypedValue = write.KeyHash });
            command.Parameters.Add(new NpgsqlParameter<string> { NpgsqlDbType = NpgsqlDbType.Text, TypedValue = write.Text });
            commands.BatchCommands.Add(command);
        }

        await commands.ExecuteNonQueryAsync().ConfigureAwait(false);
        for (var i = 0; i < batch.Count; i++)
            batch[i].Written = commands.BatchCommands[i].RecordsAffected == 1;
        await transaction.CommitAsync().ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync()
    {
        await _queue.DisposeAsync().ConfigureAwait(false);
        await _dataSource.DisposeAsync().ConfigureAwait(false);
    }
}
