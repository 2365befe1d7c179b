using System.Data.Common;
using System.Text;
using Npgsql;
using NpgsqlTypes;

namespace Varid.SaveServer.Storage;

/// <summary>
/// Saves in a PostgreSQL table, shared by every server instance that points at it. Writes go through
/// the same group commit as SQLite: one round trip and one durable commit for every save that queued
/// up meanwhile. Statements are prepared on each pooled connection the first times they run.
/// </summary>
internal sealed class PostgresSaveStore : ISaveStore
{
    // Instances starting together take turns at the schema: concurrent CREATE TABLE IF NOT EXISTS can still collide.
    private const string Schema = """
        SELECT pg_advisory_xact_lock(7514150);
        CREATE TABLE IF NOT EXISTS saves (
            key_hash bytea PRIMARY KEY,
            save_text text NOT NULL,
            created_at timestamptz NOT NULL DEFAULT now(),
            updated_at timestamptz NOT NULL DEFAULT now(),
            used_at timestamptz
        );
        CREATE TABLE IF NOT EXISTS server_settings (
            name text PRIMARY KEY,
            value text NOT NULL
        );
        """;

    // Tables made before saves recorded when they were last used get the column, filled from their last save.
    // Texts are kept uncompressed and, up to nearly a page, inside the row: a save of a few KB is then
    // written and read without a trip through the compressor or the side table for long values.
    private const string Upgrade = """
        DO $$ BEGIN
            IF NOT EXISTS (SELECT 1 FROM information_schema.columns
                           WHERE table_schema = current_schema() AND table_name = 'saves' AND column_name = 'used_at') THEN
                ALTER TABLE saves ADD COLUMN used_at timestamptz;
                UPDATE saves SET used_at = updated_at;
            END IF;
            IF (SELECT attstorage FROM pg_attribute WHERE attrelid = 'saves'::regclass AND attname = 'save_text') <> 'e' THEN
                ALTER TABLE saves ALTER COLUMN save_text SET STORAGE EXTERNAL;
                ALTER TABLE saves SET (toast_tuple_target = 8160);
            END IF;
        END $$;
        """;

    private const string Select = "SELECT key_hash, save_text, coalesce(used_at, updated_at) < $2 FROM saves WHERE key_hash = ANY($1);";

    private const string Insert = "INSERT INTO saves (key_hash, save_text, used_at) VALUES ($1, $2, now()) ON CONFLICT (key_hash) DO NOTHING;";

    private const string Update = "UPDATE saves SET save_text = $2, updated_at = now(), used_at = now() WHERE key_hash = $1;";

    private const string Touch = "UPDATE saves SET used_at = now() WHERE key_hash = $1;";

    private readonly NpgsqlDataSource _dataSource;
    private readonly GroupCommitQueue _queue;
    private readonly KeyLookupBatcher _lookups;
    private readonly bool _expiry;
    private readonly TimeProvider _clock;

    public PostgresSaveStore(string connectionString, SaveServerOptions options, TimeProvider clock)
    {
        var given = new DbConnectionStringBuilder { ConnectionString = connectionString };
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // Prepared on each connection after their second use: parsing and planning every lookup again costs more than the lookup.
        if (builder.MaxAutoPrepare == 0)
            builder.MaxAutoPrepare = 8;
        // Several instances share the database's connection limit (100 by default).
        if (!new[] { "Maximum Pool Size", "Max Pool Size", "MaxPoolSize" }.Any(given.ContainsKey))
            builder.MaxPoolSize = 32;
        // Connections go back to the pool without a DISCARD ALL round trip; nothing here leaves session state behind.
        builder.NoResetOnClose = true;
        Description = $"PostgreSQL {builder.Host}:{builder.Port}/{builder.Database}";
        _dataSource = NpgsqlDataSource.Create(builder);
        _expiry = options.ExpireAfterDays > 0;
        _clock = clock;
        // Commits and lookups each run a few at a time: PostgreSQL flushes concurrent commits together.
        _queue = new GroupCommitQueue(CommitAsync, loops: 4);
        _lookups = new KeyLookupBatcher(LookUpAsync, loops: 4);
    }

    public string Description { get; }

    public int QueueDepth => _queue.Depth;

    public async Task InitializeAsync(CancellationToken cancellationToken)
    {
        await using var connection = await _dataSource.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
        var sql = Schema + Upgrade + (_expiry ? "CREATE INDEX IF NOT EXISTS saves_used_at ON saves (used_at);" : string.Empty);
        await using (var command = new NpgsqlCommand(sql, connection, transaction))
            await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
    }

    public async Task<bool> HasSavesAsync(CancellationToken cancellationToken)
    {
        await using var command = _dataSource.CreateCommand("SELECT EXISTS (SELECT 1 FROM saves);");
        return await command.ExecuteScalarAsync(cancellationToken).ConfigureAwait(false) is true;
    }

    public async Task<string?> ReadSettingAsync(string name, CancellationToken cancellationToken)
    {
        await using var command = _dataSource.CreateCommand("SELECT value FROM server_settings WHERE name = $1;");
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = name });
        return await command.ExecuteScalarAsync(cancellationToken).ConfigureAwait(false) as string;
    }

    public async Task WriteSettingAsync(string name, string value, CancellationToken cancellationToken)
    {
        await using var command = _dataSource.CreateCommand(
            "INSERT INTO server_settings (name, value) VALUES ($1, $2) ON CONFLICT (name) DO UPDATE SET value = excluded.value;");
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = name });
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = value });
        await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
    }

    public async ValueTask<byte[]?> FindAsync(byte[] keyHash, CancellationToken cancellationToken)
    {
        if (await _lookups.FindAsync(keyHash).WaitAsync(cancellationToken).ConfigureAwait(false) is not { } row)
            return null;
        if (row.Stale)
            _ = _queue.EnqueueAsync(PendingWrite.Kind.Touch, keyHash, null);
        return row.Text;
    }

    private async Task<Dictionary<byte[], (byte[] Text, bool Stale)>> LookUpAsync(IReadOnlyList<byte[]> keyHashes)
    {
        await using var command = _dataSource.CreateCommand(Select);
        command.Parameters.Add(new NpgsqlParameter<byte[][]> { NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Bytea, TypedValue = [.. keyHashes] });
        command.Parameters.Add(new NpgsqlParameter<DateTime> { NpgsqlDbType = NpgsqlDbType.TimestampTz, TypedValue = StartOfToday() });
        await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        var found = new Dictionary<byte[], (byte[], bool)>(keyHashes.Count, KeyLookupBatcher.HashComparer);
        while (await reader.ReadAsync().ConfigureAwait(false))
            found[reader.GetFieldValue<byte[]>(0)] = (Encoding.UTF8.GetBytes(reader.GetString(1)), reader.GetBoolean(2));
        return found;
    }

    public Task<bool> ReplaceAsync(byte[] keyHash, string text) =>
        _queue.EnqueueAsync(PendingWrite.Kind.Replace, keyHash, text);

    public Task<bool> CreateAsync(byte[] keyHash, string text) =>
        _queue.EnqueueAsync(PendingWrite.Kind.Create, keyHash, text);

    public async Task<long> ExpireAsync(DateTimeOffset cutoff, CancellationToken cancellationToken)
    {
        long deleted = 0;
        while (!cancellationToken.IsCancellationRequested)
        {
            // Small batches keep row locks short for the instances saving meanwhile.
            await using var command = _dataSource.CreateCommand(
                "DELETE FROM saves WHERE key_hash IN (SELECT key_hash FROM saves WHERE coalesce(used_at, updated_at) < $1 LIMIT 500);");
            command.Parameters.Add(new NpgsqlParameter<DateTime> { NpgsqlDbType = NpgsqlDbType.TimestampTz, TypedValue = cutoff.UtcDateTime });
            var batch = await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
            deleted += batch;
            if (batch == 0)
                break;
        }

        return deleted;
    }

    public async Task CheckAsync(CancellationToken cancellationToken)
    {
        await using var command = _dataSource.CreateCommand("SELECT 1 FROM saves LIMIT 1;");
        await command.ExecuteScalarAsync(cancellationToken).ConfigureAwait(false);
    }

    private DateTime StartOfToday() => _clock.GetUtcNow().UtcDateTime.Date;

    /// <remarks>
    /// One round trip: the batch runs as one implicit transaction, so it commits whole or not at all.
    /// Rows are written in key order, so batches committing side by side never deadlock on each other's rows.
    /// </remarks>
    private async Task CommitAsync(IReadOnlyList<PendingWrite> batch)
    {
        var order = Enumerable.Range(0, batch.Count).ToArray();
        Array.Sort(order, (a, b) => batch[a].KeyHash.AsSpan().SequenceCompareTo(batch[b].KeyHash));
        await using var connection = await _dataSource.OpenConnectionAsync().ConfigureAwait(false);
        await using var commands = new NpgsqlBatch(connection);
        foreach (var index in order)
        {
            var write = batch[index];
            var command = new NpgsqlBatchCommand(write.Operation switch
            {
                PendingWrite.Kind.Create => Insert,
                PendingWrite.Kind.Replace => Update,
                _ => Touch,
            });
            command.Parameters.Add(new NpgsqlParameter<byte[]> { NpgsqlDbType = NpgsqlDbType.Bytea, TypedValue = write.KeyHash });
            if (write.Text is not null)
                command.Parameters.Add(new NpgsqlParameter<string> { NpgsqlDbType = NpgsqlDbType.Text, TypedValue = write.Text });
            commands.BatchCommands.Add(command);
        }

        await commands.ExecuteNonQueryAsync().ConfigureAwait(false);
        for (var i = 0; i < order.Length; i++)
            batch[order[i]].Written = commands.BatchCommands[i].RecordsAffected == 1;
    }

    public async ValueTask DisposeAsync()
    {
        await _lookups.DisposeAsync().ConfigureAwait(false);
        await _queue.DisposeAsync().ConfigureAwait(false);
        await _dataSource.DisposeAsync().ConfigureAwait(false);
    }
}
