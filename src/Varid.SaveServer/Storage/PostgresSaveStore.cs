using System.Data.Common;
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
    // Texts are kept packed (PackedSaveText) in packed_text; save_text holds only those that do not pack,
    // and those written before packing until their next save. New saves fill pages only half, so the next
    // version of a save finds room beside the last one in its page (an update without a new index entry).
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
            IF NOT EXISTS (SELECT 1 FROM information_schema.columns
                           WHERE table_schema = current_schema() AND table_name = 'saves' AND column_name = 'packed_text') THEN
                ALTER TABLE saves ADD COLUMN packed_text bytea;
                ALTER TABLE saves ALTER COLUMN packed_text SET STORAGE EXTERNAL;
                ALTER TABLE saves ALTER COLUMN save_text DROP NOT NULL;
                ALTER TABLE saves SET (fillfactor = 50);
            END IF;
        END $$;
        """;

    // A batch writes with two statements whatever its size: all replaces and touches in one update, then
    // all new saves in one insert. Each walks its rows in the order of the arrays, which come sorted by key.
    private const string Update = """
        UPDATE saves SET packed_text = CASE WHEN w.touch THEN saves.packed_text ELSE w.packed_text END,
                         save_text = CASE WHEN w.touch THEN saves.save_text ELSE w.save_text END,
                         updated_at = CASE WHEN w.touch THEN saves.updated_at ELSE now() END,
                         used_at = now()
        FROM unnest($1::bytea[], $2::bytea[], $3::text[], $4::boolean[]) AS w (key_hash, packed_text, save_text, touch)
        WHERE saves.key_hash = w.key_hash
        RETURNING saves.key_hash;
        """;

    private const string Insert = """
        INSERT INTO saves (key_hash, packed_text, save_text, used_at)
        SELECT key_hash, packed_text, save_text, now() FROM unnest($1::bytea[], $2::bytea[], $3::text[]) AS w (key_hash, packed_text, save_text)
        ON CONFLICT (key_hash) DO NOTHING
        RETURNING key_hash;
        """;

    private readonly NpgsqlDataSource _dataSource;
    private readonly GroupCommitQueue _queue;
    private readonly PostgresLookupSession[] _lookupSessions;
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
        // Every statement here looks rows up by their key, for which the generic plan is the right one: without
        // this, each lookup of a batch of keys is planned afresh, which cost more than running it.
        builder.Options = string.IsNullOrWhiteSpace(builder.Options)
            ? "-c plan_cache_mode=force_generic_plan"
            : builder.Options + " -c plan_cache_mode=force_generic_plan";
        Description = $"PostgreSQL {builder.Host}:{builder.Port}/{builder.Database}";
        _dataSource = NpgsqlDataSource.Create(builder);
        _expiry = options.ExpireAfterDays > 0;
        _clock = clock;
        // Two commits at a time: one is written while the other waits for its flush. With more, each batch is
        // smaller and PostgreSQL spends more per save for no more saves a second.
        _queue = new GroupCommitQueue(CommitAsync, loops: 2);
        // Lookups four at a time: two, three, six or eight each served fewer loads a second.
        _lookupSessions = [.. Enumerable.Range(0, 4).Select(_ => new PostgresLookupSession(_dataSource))];
        _lookups = new KeyLookupBatcher(LookUpAsync, _lookupSessions.Length);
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

    public async ValueTask<StoredText?> FindAsync(byte[] keyHash, CancellationToken cancellationToken)
    {
        if (await _lookups.FindAsync(keyHash).WaitAsync(cancellationToken).ConfigureAwait(false) is not { } row)
            return null;
        if (row.Stale)
            _ = _queue.EnqueueAsync(PendingWrite.Kind.Touch, keyHash, null);
        return row.Text;
    }

    private Task LookUpAsync(int loop, byte[][] keyHashes, (StoredText Text, bool Stale)?[] found) =>
        _lookupSessions[loop].LookUpAsync(keyHashes, StartOfToday(), found);

    // Packed here, on the request's own thread, so the commit loop only sends.
    public Task<bool> ReplaceAsync(byte[] keyHash, string text) =>
        _queue.EnqueueAsync(new PendingWrite(PendingWrite.Kind.Replace, keyHash, text) { Prepared = PackedSaveText.Pack(text) });

    public Task<bool> CreateAsync(byte[] keyHash, string text) =>
        _queue.EnqueueAsync(new PendingWrite(PendingWrite.Kind.Create, keyHash, text) { Prepared = PackedSaveText.Pack(text) });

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
    /// Rows are written in key order, so batches committing side by side (here or in another instance)
    /// never deadlock on each other's rows. Writes to one key queued together collapse into the last:
    /// the outcome is that of running them in turn, and one statement may touch a row only once.
    /// </remarks>
    private async Task CommitAsync(IReadOnlyList<PendingWrite> batch)
    {
        var updates = new SortedDictionary<byte[], PendingWrite>(KeyOrder);
        var inserts = new SortedDictionary<byte[], PendingWrite>(KeyOrder);
        foreach (var write in batch)
        {
            if (write.Operation == PendingWrite.Kind.Create)
            {
                // A key can be created once; a second create of it in the same batch finds it taken.
                inserts.TryAdd(write.KeyHash, write);
            }
            else if (write.Operation == PendingWrite.Kind.Replace || !updates.ContainsKey(write.KeyHash))
            {
                // A later save wins over an earlier one; a touch never undoes a save queued with it.
                updates[write.KeyHash] = write;
            }
        }

        await using var connection = await _dataSource.OpenConnectionAsync().ConfigureAwait(false);
        await using var commands = new NpgsqlBatch(connection);
        if (updates.Count > 0)
            commands.BatchCommands.Add(Rows(Update, updates.Values, withTouch: true));
        if (inserts.Count > 0)
            commands.BatchCommands.Add(Rows(Insert, inserts.Values, withTouch: false));
        var updated = new HashSet<byte[]>(HashComparer);
        var inserted = new HashSet<byte[]>(HashComparer);
        await using (var reader = await commands.ExecuteReaderAsync().ConfigureAwait(false))
        {
            // Results come in the order of the statements: the update's rows first, when there is one.
            var rows = updates.Count > 0 ? updated : inserted;
            do
            {
                while (await reader.ReadAsync().ConfigureAwait(false))
                    rows.Add(reader.GetFieldValue<byte[]>(0));
                rows = inserted;
            }
            while (await reader.NextResultAsync().ConfigureAwait(false));
        }

        foreach (var write in batch)
        {
            write.Written = write.Operation == PendingWrite.Kind.Create
                ? ReferenceEquals(inserts[write.KeyHash], write) && inserted.Contains(write.KeyHash)
                : updated.Contains(write.KeyHash);
        }
    }

    private static readonly IEqualityComparer<byte[]> HashComparer = new KeyHashComparer();

    private static readonly Comparer<byte[]> KeyOrder = Comparer<byte[]>.Create((a, b) => a.AsSpan().SequenceCompareTo(b));

    private static NpgsqlBatchCommand Rows(string sql, ICollection<PendingWrite> writes, bool withTouch)
    {
        var command = new NpgsqlBatchCommand(sql);
        command.Parameters.Add(new NpgsqlParameter<byte[][]>
        {
            NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Bytea,
            TypedValue = [.. writes.Select(write => write.KeyHash)],
        });
        command.Parameters.Add(new NpgsqlParameter<byte[]?[]>
        {
            NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Bytea,
            TypedValue = [.. writes.Select(write => write.Prepared)],
        });
        command.Parameters.Add(new NpgsqlParameter<string?[]>
        {
            NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Text,
            TypedValue = [.. writes.Select(write => write.Prepared is null ? write.Text : null)],
        });
        if (withTouch)
        {
            command.Parameters.Add(new NpgsqlParameter<bool[]>
            {
                NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Boolean,
                TypedValue = [.. writes.Select(write => write.Operation == PendingWrite.Kind.Touch)],
            });
        }

        return command;
    }

    public async ValueTask DisposeAsync()
    {
        await _lookups.DisposeAsync().ConfigureAwait(false);
        foreach (var session in _lookupSessions)
            await session.DisposeAsync().ConfigureAwait(false);
        await _queue.DisposeAsync().ConfigureAwait(false);
        await _dataSource.DisposeAsync().ConfigureAwait(false);
    }
}
