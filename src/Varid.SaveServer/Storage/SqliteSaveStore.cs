using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Varid.SaveServer.Storage;

/// <summary>
/// Saves in one SQLite file. WAL with synchronous=FULL makes every commit durable; one writer
/// connection commits saves in groups, and readers use their own connections so loads never wait for it.
/// A reader keeps its read transaction open across loads until a commit makes it stale: starting one
/// costs file locks and checks that are most of the price of a single lookup.
/// </summary>
/// <remarks>
/// Readers that always hold some snapshot keep SQLite from ever starting the write-ahead log afresh,
/// so under steady mixed load it would grow without end. Once it passes half its limit (and whenever
/// writes pause) the writer asks readers to drop their snapshots after their current lookup and
/// checkpoints the whole log back into the database, cutting the file to nothing.
/// </remarks>
internal sealed partial class SqliteSaveStore : ISaveStore
{
    public const string FileName = "saves.db";

    private const string Schema = """
        CREATE TABLE IF NOT EXISTS saves (
            id INTEGER PRIMARY KEY,
            key_hash BLOB NOT NULL UNIQUE,
            save_text TEXT NOT NULL,
            created_at INTEGER NOT NULL,
            updated_at INTEGER NOT NULL,
            used_at INTEGER
        );
        CREATE TABLE IF NOT EXISTS server_settings (
            name TEXT PRIMARY KEY,
            value TEXT NOT NULL
        );
        """;

    private static readonly TimeSpan IdleBeforeCheckpoint = TimeSpan.FromSeconds(1);

    private readonly string _connectionString;
    private readonly ConcurrentQueue<Reader> _readers = new();
    private readonly int _maxIdleReaders = Environment.ProcessorCount * 2;
    private readonly bool _expiry;
    private readonly TimeProvider _clock;
    private readonly Lock _writerLock = new();
    private SqliteConnection? _writer;
    private SqliteCommand? _insert;
    private SqliteCommand? _update;
    private SqliteCommand? _touch;
    private GroupCommitQueue? _queue;
    private Timer? _sweeper;

    // Counts commits; a reader whose snapshot predates the latest one starts a new read transaction.
    private long _commits;
    private long _commitsAtLastCheckpoint;
    private long _lastCommitTicks;

    // After a checkpoint that readers kept from completing, the next waits a little longer (up to 30 s).
    private long _nextCheckpointTicks;
    private long _checkpointPauseMs;
    private int _sweeping;

    // Set while a checkpoint waits for readers: each lets go of its snapshot as soon as its lookup is done.
    private volatile bool _checkpointWanted;

    public SqliteSaveStore(string dataFolder, SaveServerOptions options, TimeProvider clock)
    {
        Path = System.IO.Path.Combine(dataFolder, FileName);
        WalLimitBytes = options.WalLimitMegabytes * 1024L * 1024;
        _expiry = options.ExpireAfterDays > 0;
        _clock = clock;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 10,
        }.ToString();
    }

    public string Path { get; }

    /// <summary>Set once the host's logging exists; the store is made before it.</summary>
    public ILogger Log { get; set; } = Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance;

    public string WalPath => Path + "-wal";

    /// <summary>The log is folded back once it passes half of this; SQLite cuts it to this size after a restart.</summary>
    public long WalLimitBytes { get; init; }

    public string Description => "SQLite " + Path;

    public int QueueDepth => _queue?.Depth ?? 0;

    public Task InitializeAsync(CancellationToken cancellationToken)
    {
        SqliteConnection? writer = null;
        try
        {
            // Made by us, owner-only, before SQLite opens it: its log and index files copy its mode.
            OwnerOnlyFile.Ensure(Path);
            writer = new SqliteConnection(_connectionString);
            writer.Open();
            // Pages that hold a whole save (about 4 KB) spare loads a walk along overflow pages; only takes effect on a new file.
            Execute(writer, "PRAGMA page_size=8192;");
            Execute(writer, "PRAGMA journal_mode=WAL;");
            Execute(writer, "PRAGMA synchronous=FULL;");
            Execute(writer, $"PRAGMA journal_size_limit={WalLimitBytes};");
            // The writer is the only one; what it may wait for is a checkpoint's readers, and not for long.
            Execute(writer, "PRAGMA busy_timeout=200;");
            Execute(writer, Schema);
            Upgrade(writer);
            if (_expiry)
                Execute(writer, "CREATE INDEX IF NOT EXISTS saves_used_at ON saves (used_at);");
        }
        catch (SqliteException e)
        {
            writer?.Dispose();
            throw new InvalidOperationException($"The database {Path} cannot be opened for writing: {e.Message}", e);
        }

        _insert = Prepare(writer, """
            INSERT INTO saves (key_hash, save_text, created_at, updated_at, used_at)
            VALUES ($hash, $text, $now, $now, $now)
            ON CONFLICT (key_hash) DO NOTHING;
            """);
        _update = Prepare(writer, "UPDATE saves SET save_text = $text, updated_at = $now, used_at = $now WHERE key_hash = $hash;");
        _touch = Prepare(writer, "UPDATE saves SET used_at = $now WHERE key_hash = $hash;");
        _writer = writer;
        _lastCommitTicks = Environment.TickCount64;
        _queue = new GroupCommitQueue(CommitAsync);
        _sweeper = new Timer(_ => Sweep(), null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
        return Task.CompletedTask;
    }

    public Task<bool> HasSavesAsync(CancellationToken cancellationToken)
    {
        lock (_writerLock)
            return Task.FromResult(Scalar(Writer, "SELECT EXISTS (SELECT 1 FROM saves);", null) is 1L);
    }

    public Task<string?> ReadSettingAsync(string name, CancellationToken cancellationToken)
    {
        lock (_writerLock)
            return Task.FromResult(Scalar(Writer, "SELECT value FROM server_settings WHERE name = $name;", name) as string);
    }

    public Task WriteSettingAsync(string name, string value, CancellationToken cancellationToken)
    {
        lock (_writerLock)
        {
            using var command = Writer.CreateCommand();
            command.CommandText = "INSERT INTO server_settings (name, value) VALUES ($name, $value) ON CONFLICT (name) DO UPDATE SET value = excluded.value;";
            command.Parameters.AddWithValue("$name", name);
            command.Parameters.AddWithValue("$value", value);
            command.ExecuteNonQuery();
        }

        return Task.CompletedTask;
    }

    public ValueTask<StoredText?> FindAsync(byte[] keyHash, CancellationToken cancellationToken)
    {
        if (!_readers.TryDequeue(out var reader))
            reader = new Reader(_connectionString);
        try
        {
            var text = reader.Find(keyHash, Volatile.Read(ref _commits), StartOfToday(), out var stale);
            if (stale)
                _ = Queue.EnqueueAsync(PendingWrite.Kind.Touch, keyHash, null);
            return ValueTask.FromResult(text is null ? (StoredText?)null : StoredText.Utf8(text));
        }
        finally
        {
            if (_checkpointWanted)
                reader.Release();
            // Connections made for a burst of loads are closed again once it passes.
            if (_readers.Count < _maxIdleReaders)
                _readers.Enqueue(reader);
            else
                reader.Dispose();
        }
    }

    public Task<bool> ReplaceAsync(byte[] keyHash, string text) =>
        Queue.EnqueueAsync(PendingWrite.Kind.Replace, keyHash, text);

    public Task<bool> CreateAsync(byte[] keyHash, string text) =>
        Queue.EnqueueAsync(PendingWrite.Kind.Create, keyHash, text);

    public Task<long> ExpireAsync(DateTimeOffset cutoff, CancellationToken cancellationToken)
    {
        long deleted = 0;
        while (!cancellationToken.IsCancellationRequested)
        {
            int batch;
            // Small batches, so saves never wait long behind a sweep.
            lock (_writerLock)
            {
                using var command = Writer.CreateCommand();
                command.CommandText = "DELETE FROM saves WHERE id IN (SELECT id FROM saves WHERE coalesce(used_at, updated_at) < $cutoff LIMIT 500);";
                command.Parameters.AddWithValue("$cutoff", cutoff.ToUnixTimeSeconds());
                batch = command.ExecuteNonQuery();
                if (batch > 0)
                    Interlocked.Increment(ref _commits);
            }

            deleted += batch;
            if (batch == 0)
                break;
        }

        return Task.FromResult(deleted);
    }

    public Task CheckAsync(CancellationToken cancellationToken)
    {
        using var reader = new Reader(_connectionString);
        reader.Find(new byte[Keys.KeyHasher.HashLength], 0, 0, out _);
        return Task.CompletedTask;
    }

    private SqliteConnection Writer => _writer ?? throw new InvalidOperationException("The store is not initialised.");

    private GroupCommitQueue Queue => _queue ?? throw new InvalidOperationException("The store is not initialised.");

    private long StartOfToday() => _clock.GetUtcNow().ToUnixTimeSeconds() / 86_400 * 86_400;

    private Task CommitAsync(IReadOnlyList<PendingWrite> batch)
    {
        lock (_writerLock)
        {
            var now = _clock.GetUtcNow().ToUnixTimeSeconds();
            using (var transaction = Writer.BeginTransaction())
            {
                foreach (var write in batch)
                {
                    var command = write.Operation switch
                    {
                        PendingWrite.Kind.Create => _insert!,
                        PendingWrite.Kind.Replace => _update!,
                        _ => _touch!,
                    };
                    command.Transaction = transaction;
                    command.Parameters["$hash"].Value = write.KeyHash;
                    command.Parameters["$text"].Value = (object?)write.Text ?? DBNull.Value;
                    command.Parameters["$now"].Value = now;
                    write.Written = command.ExecuteNonQuery() == 1;
                }

                transaction.Commit();
            }

            // Before the saves are acknowledged, so a load that follows an answered save never reads an older snapshot.
            Interlocked.Increment(ref _commits);
            _lastCommitTicks = Environment.TickCount64;
            // One stat call per commit, which already costs an fsync: the log grows by at most one batch past the mark.
            if (_lastCommitTicks >= _nextCheckpointTicks && WalBytes() > WalLimitBytes / 2)
                Checkpoint();
        }

        return Task.CompletedTask;
    }

    /// <summary>Every second: idle readers let go of stale snapshots; a log left behind by writes that stopped is folded back.</summary>
    private void Sweep()
    {
        // A sweep still under way (or a writer holding the lock) is never waited for: sweeps must not pile up.
        if (Interlocked.Exchange(ref _sweeping, 1) == 1)
            return;
        try
        {
            var commits = Volatile.Read(ref _commits);
            ReleaseIdleSnapshots(commits);
            var now = Environment.TickCount64;
            if (now - Volatile.Read(ref _lastCommitTicks) < IdleBeforeCheckpoint.TotalMilliseconds
                || commits == Volatile.Read(ref _commitsAtLastCheckpoint)
                || now < Volatile.Read(ref _nextCheckpointTicks)
                || !_writerLock.TryEnter())
                return;
            try
            {
                if (_writer is not null)
                    Checkpoint();
            }
            finally
            {
                _writerLock.Exit();
            }
        }
        finally
        {
            Volatile.Write(ref _sweeping, 0);
        }
    }

    /// <summary>Folds the whole log back into the database and truncates it; called under the writer lock.</summary>
    private void Checkpoint()
    {
        _checkpointWanted = true;
        try
        {
            ReleaseIdleSnapshots(long.MinValue);
            using var command = Writer.CreateCommand();
            command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
            using var result = command.ExecuteReader();
            var busy = result.Read() && result.GetInt64(0) != 0;
            if (busy)
            {
                // Someone outside keeps a snapshot (a backup, a shell): try again later, not at every commit.
                _checkpointPauseMs = Math.Clamp(_checkpointPauseMs * 2, 1000, 30_000);
                Volatile.Write(ref _nextCheckpointTicks, Environment.TickCount64 + _checkpointPauseMs);
                LogCheckpointBusy(Log);
            }
            else
            {
                _checkpointPauseMs = 0;
                _commitsAtLastCheckpoint = Volatile.Read(ref _commits);
            }
        }
        catch (SqliteException e)
        {
            LogCheckpointFailed(Log, e.Message);
        }
        finally
        {
            _checkpointWanted = false;
        }
    }

    private long WalBytes()
    {
        try
        {
            return new FileInfo(WalPath).Length;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    /// <summary>Readers waiting in the pool let go of snapshots older than the given commit count (all, for MinValue).</summary>
    private void ReleaseIdleSnapshots(long commits)
    {
        for (var idle = _readers.Count; idle > 0 && _readers.TryDequeue(out var reader); idle--)
        {
            if (commits == long.MinValue)
                reader.Release();
            else
                reader.ReleaseIfOlderThan(commits);
            _readers.Enqueue(reader);
        }
    }

    /// <summary>Databases made before saves recorded when they were last used get the column, filled from their last save.</summary>
    private static void Upgrade(SqliteConnection writer)
    {
        if (Scalar(writer, "SELECT count(*) FROM pragma_table_info('saves') WHERE name = 'used_at';", null) is 0L)
        {
            Execute(writer, "ALTER TABLE saves ADD COLUMN used_at INTEGER;");
            Execute(writer, "UPDATE saves SET used_at = updated_at;");
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (_sweeper is not null)
            await _sweeper.DisposeAsync().ConfigureAwait(false);
        if (_queue is not null)
            await _queue.DisposeAsync().ConfigureAwait(false);
        lock (_writerLock)
        {
            _insert?.Dispose();
            _update?.Dispose();
            _touch?.Dispose();
            _writer?.Dispose();
            _writer = null;
        }

        while (_readers.TryDequeue(out var reader))
            reader.Dispose();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql, string? name)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        if (name is not null)
            command.Parameters.AddWithValue("$name", name);
        return command.ExecuteScalar();
    }

    private static SqliteCommand Prepare(SqliteConnection connection, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.Add("$hash", SqliteType.Blob);
        command.Parameters.Add("$text", SqliteType.Text);
        command.Parameters.Add("$now", SqliteType.Integer);
        command.Prepare();
        return command;
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "The write-ahead log could not be folded back yet: readers still hold it")]
    private static partial void LogCheckpointBusy(ILogger logger);

    [LoggerMessage(Level = LogLevel.Error, Message = "Folding the write-ahead log back failed: {Reason}")]
    private static partial void LogCheckpointFailed(ILogger logger, string reason);

    /// <summary>A read connection with its statement prepared once and its snapshot kept while it is current.</summary>
    private sealed class Reader : IDisposable
    {
        private readonly SqliteConnection _connection;
        private readonly SqliteCommand _select;
        private SqliteTransaction? _snapshot;
        private long _snapshotCommits;

        public Reader(string connectionString)
        {
            _connection = new SqliteConnection(connectionString);
            _connection.Open();
            Execute(_connection, "PRAGMA mmap_size=268435456;");
            _select = _connection.CreateCommand();
            _select.CommandText = "SELECT save_text, coalesce(used_at, 0) < $today FROM saves WHERE key_hash = $hash;";
            _select.Parameters.Add("$hash", SqliteType.Blob);
            _select.Parameters.Add("$today", SqliteType.Integer);
            _select.Prepare();
        }

        /// <summary>The text's bytes exactly as SQLite keeps them (UTF-8), so a load never decodes and re-encodes it.</summary>
        /// <param name="commits">The store's commit count, read before the lookup.</param>
        /// <param name="today">Start of the current UTC day; a save last used before it is <paramref name="stale"/>.</param>
        public byte[]? Find(byte[] keyHash, long commits, long today, out bool stale)
        {
            if (_snapshot is null || _snapshotCommits != commits)
            {
                Release();
                // Deferred: the snapshot is taken by the first read below, so it holds every commit counted so far.
                _snapshot = _connection.BeginTransaction(deferred: true);
                _select.Transaction = _snapshot;
                _snapshotCommits = commits;
            }

            _select.Parameters[0].Value = keyHash;
            _select.Parameters[1].Value = today;
            using var reader = _select.ExecuteReader(System.Data.CommandBehavior.SingleRow);
            if (!reader.Read())
            {
                stale = false;
                return null;
            }

            stale = reader.GetInt64(1) != 0;
            return reader.GetFieldValue<byte[]>(0);
        }

        public void ReleaseIfOlderThan(long commits)
        {
            if (_snapshot is not null && _snapshotCommits != commits)
                Release();
        }

        public void Dispose()
        {
            Release();
            _select.Dispose();
            _connection.Dispose();
        }

        public void Release()
        {
            if (_snapshot is null)
                return;
            _select.Transaction = null;
            _snapshot.Dispose();
            _snapshot = null;
        }
    }
}
