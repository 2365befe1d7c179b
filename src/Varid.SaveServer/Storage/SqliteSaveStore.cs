using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Varid.SaveServer.Storage;

/// <summary>
/// Saves in one SQLite file. WAL with synchronous=FULL makes every commit durable; one writer
/// connection commits saves in groups, and readers use their own connections so loads never wait for it.
/// A reader keeps its read transaction open across loads until a commit makes it stale: starting one
/// costs file locks and checks that are most of the price of a single lookup.
/// </summary>
internal sealed class SqliteSaveStore : ISaveStore
{
    public const string FileName = "saves.db";

    private const string Schema = """
        CREATE TABLE IF NOT EXISTS saves (
            id INTEGER PRIMARY KEY,
            key_hash BLOB NOT NULL UNIQUE,
            save_text TEXT NOT NULL,
            created_at INTEGER NOT NULL,
            updated_at INTEGER NOT NULL
        );
        """;

    private readonly string _connectionString;
    private readonly ConcurrentQueue<Reader> _readers = new();
    private readonly int _maxIdleReaders = Environment.ProcessorCount * 2;
    private SqliteConnection? _writer;
    private SqliteCommand? _insert;
    private SqliteCommand? _update;
    private GroupCommitQueue? _queue;
    private Timer? _sweeper;

    // Counts commits; a reader whose snapshot predates the latest one starts a new read transaction.
    private long _commits;

    public SqliteSaveStore(string dataFolder)
    {
        Path = System.IO.Path.Combine(dataFolder, FileName);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 10,
        }.ToString();
    }

    public string Path { get; }

    public string Description => "SQLite " + Path;

    public Task InitializeAsync(CancellationToken cancellationToken)
    {
        var writer = new SqliteConnection(_connectionString);
        writer.Open();
        // Pages that hold a whole save (about 4 KB) spare loads a walk along overflow pages; only takes effect on a new file.
        Execute(writer, "PRAGMA page_size=8192;");
        Execute(writer, "PRAGMA journal_mode=WAL;");
        Execute(writer, "PRAGMA synchronous=FULL;");
        Execute(writer, Schema);
        _insert = Prepare(writer, """
            INSERT INTO saves (key_hash, save_text, created_at, updated_at)
            VALUES ($hash, $text, unixepoch(), unixepoch())
            ON CONFLICT (key_hash) DO NOTHING;
            """);
        _update = Prepare(writer, "UPDATE saves SET save_text = $text, updated_at = unixepoch() WHERE key_hash = $hash;");
        _writer = writer;
        _queue = new GroupCommitQueue(CommitAsync);
        _sweeper = new Timer(_ => ReleaseIdleSnapshots(), null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
        return Task.CompletedTask;
    }

    public ValueTask<byte[]?> FindAsync(byte[] keyHash, CancellationToken cancellationToken)
    {
        if (!_readers.TryDequeue(out var reader))
            reader = new Reader(_connectionString);
        try
        {
            return ValueTask.FromResult(reader.Find(keyHash, Volatile.Read(ref _commits)));
        }
        finally
        {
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

    private GroupCommitQueue Queue => _queue ?? throw new InvalidOperationException("The store is not initialised.");

    private Task CommitAsync(IReadOnlyList<PendingWrite> batch)
    {
        using var transaction = _writer!.BeginTransaction();
        foreach (var write in batch)
        {
            var command = write.Operation == PendingWrite.Kind.Create ? _insert! : _update!;
            command.Transaction = transaction;
            command.Parameters["$hash"].Value = write.KeyHash;
            command.Parameters["$text"].Value = write.Text;
            write.Written = command.ExecuteNonQuery() == 1;
        }

        transaction.Commit();
        // Before the saves are acknowledged, so a load that follows an answered save never reads an older snapshot.
        Interlocked.Increment(ref _commits);
        return Task.CompletedTask;
    }

    /// <summary>
    /// An idle reader's old snapshot would keep the write-ahead log from being folded back and
    /// restarted; readers waiting in the pool let go of theirs once a commit has passed them.
    /// </summary>
    private void ReleaseIdleSnapshots()
    {
        var commits = Volatile.Read(ref _commits);
        for (var idle = _readers.Count; idle > 0 && _readers.TryDequeue(out var reader); idle--)
        {
            reader.ReleaseIfOlderThan(commits);
            _readers.Enqueue(reader);
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (_sweeper is not null)
            await _sweeper.DisposeAsync().ConfigureAwait(false);
        if (_queue is not null)
            await _queue.DisposeAsync().ConfigureAwait(false);
        _insert?.Dispose();
        _update?.Dispose();
        _writer?.Dispose();
        while (_readers.TryDequeue(out var reader))
            reader.Dispose();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static SqliteCommand Prepare(SqliteConnection connection, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.Add("$hash", SqliteType.Blob);
        command.Parameters.Add("$text", SqliteType.Text);
        command.Prepare();
        return command;
    }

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
            _select.CommandText = "SELECT save_text FROM saves WHERE key_hash = $hash;";
            _select.Parameters.Add("$hash", SqliteType.Blob);
            _select.Prepare();
        }

        /// <summary>The text's bytes exactly as SQLite keeps them (UTF-8), so a load never decodes and re-encodes it.</summary>
        /// <param name="commits">The store's commit count, read before the lookup.</param>
        public byte[]? Find(byte[] keyHash, long commits)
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
            using var reader = _select.ExecuteReader(System.Data.CommandBehavior.SingleRow);
            return reader.Read() ? reader.GetFieldValue<byte[]>(0) : null;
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

        private void Release()
        {
            if (_snapshot is null)
                return;
            _select.Transaction = null;
            _snapshot.Dispose();
            _snapshot = null;
        }
    }
}
