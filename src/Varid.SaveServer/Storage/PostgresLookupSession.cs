using System.Buffers;
using System.Data;
using Npgsql;
using NpgsqlTypes;

namespace Varid.SaveServer.Storage;

/// <summary>
/// One lookup loop's own connection, with the lookup prepared on it once: a batch neither rents a
/// connection from the pool nor looks its statement up again.
/// </summary>
/// <remarks>
/// The connection is opened on first use. A lookup that finds it broken (the database restarted, or an
/// administrator ended the session) opens a new one and runs once more: a read can simply be repeated.
/// Only one batch at a time may use a session.
/// </remarks>
internal sealed class PostgresLookupSession(NpgsqlDataSource dataSource) : IAsyncDisposable
{
    // Joined to the keys rather than matched with = ANY: that way the plan is an index lookup per key,
    // where the generic plan for = ANY scans a bitmap of the index first. Rows name their key by its
    // place in the batch, so no key travels back.
    private const string Select = """
        SELECT wanted.place, packed_text, save_text, coalesce(used_at, updated_at) < $2
        FROM unnest($1::bytea[]) WITH ORDINALITY AS wanted (key_hash, place) JOIN saves ON saves.key_hash = wanted.key_hash;
        """;

    private NpgsqlConnection? _connection;
    private NpgsqlCommand? _command;
    private NpgsqlParameter<byte[][]> _keyHashes = null!;
    private NpgsqlParameter<DateTime> _staleBefore = null!;

    /// <summary>Fills <paramref name="found"/> at the place of every key hash that has a save; the others stay null.</summary>
    /// <param name="staleBefore">A save last used before this is reported stale.</param>
    public async Task LookUpAsync(byte[][] keyHashes, DateTime staleBefore, (StoredText Text, bool Stale)?[] found)
    {
        try
        {
            await ReadAsync(keyHashes, staleBefore, found).ConfigureAwait(false);
        }
        catch (NpgsqlException) when (_command is null)
        {
            Array.Clear(found);
            await ReadAsync(keyHashes, staleBefore, found).ConfigureAwait(false);
        }
    }

    private async Task ReadAsync(byte[][] keyHashes, DateTime staleBefore, (StoredText Text, bool Stale)?[] found)
    {
        try
        {
            var command = _command ?? await OpenAsync().ConfigureAwait(false);
            _keyHashes.TypedValue = keyHashes;
            _staleBefore.TypedValue = staleBefore;
            await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
            while (await reader.ReadAsync().ConfigureAwait(false))
            {
                var text = reader.IsDBNull(1) ? StoredText.Utf8(ReadUtf8(reader, 2)) : ReadPacked(reader, 1);
                found[reader.GetInt64(0) - 1] = (text, reader.GetBoolean(3));
            }
        }
        catch (NpgsqlException) when (!IsSound)
        {
            // The database most likely ended its other sessions too (a restart does): the pool's idle ones go
            // as well, or the next connection would be one of them.
            await CloseAsync().ConfigureAwait(false);
            dataSource.Clear();
            throw;
        }
    }

    // A connection the database ended reads as closed or broken; one that only saw an error in a statement stays open.
    private bool IsSound => _connection is { FullState: var state } && state.HasFlag(ConnectionState.Open) && !state.HasFlag(ConnectionState.Broken);

    private async Task<NpgsqlCommand> OpenAsync()
    {
        var connection = await dataSource.OpenConnectionAsync().ConfigureAwait(false);
        try
        {
            var keyHashes = new NpgsqlParameter<byte[][]> { NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Bytea };
            var staleBefore = new NpgsqlParameter<DateTime> { NpgsqlDbType = NpgsqlDbType.TimestampTz };
            var command = new NpgsqlCommand(Select, connection) { Parameters = { keyHashes, staleBefore } };
            await command.PrepareAsync().ConfigureAwait(false);
            (_connection, _command, _keyHashes, _staleBefore) = (connection, command, keyHashes, staleBefore);
            return command;
        }
        catch
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>The packed column's bytes in a pooled buffer, which the load that writes them out returns.</summary>
    private static StoredText ReadPacked(NpgsqlDataReader reader, int ordinal)
    {
        var length = checked((int)reader.GetBytes(ordinal, 0, null, 0, 0));
        var buffer = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            reader.GetBytes(ordinal, 0, buffer, 0, length);
        }
        catch
        {
            ArrayPool<byte>.Shared.Return(buffer);
            throw;
        }

        return StoredText.PackedRented(buffer, length);
    }

    /// <summary>The text column's bytes as the server sent them: UTF-8, the client encoding Npgsql always asks for.</summary>
    /// <remarks>Spares decoding the text to a string only to encode it back for the answer.</remarks>
    private static byte[] ReadUtf8(NpgsqlDataReader reader, int ordinal)
    {
        using var stream = reader.GetStream(ordinal);
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    private async Task CloseAsync()
    {
        var connection = _connection;
        (_connection, _command) = (null, null);
        if (connection is not null)
            await connection.DisposeAsync().ConfigureAwait(false);
    }

    public ValueTask DisposeAsync() => new(CloseAsync());
}
