namespace Varid.SaveServer.Storage;

/// <summary>
/// Where save texts live, found by the hash of their key (never the key itself).
/// A completed write is durable: it survives the process being killed right after.
/// </summary>
internal interface ISaveStore : IAsyncDisposable
{
    /// <summary>Short name for the start-up log line.</summary>
    string Description { get; }

    /// <summary>Creates tables as needed; called once before the server takes requests.</summary>
    Task InitializeAsync(CancellationToken cancellationToken);

    /// <returns>The stored text as UTF-8 (what goes on the wire), or null when no save has that key hash.</returns>
    ValueTask<byte[]?> FindAsync(byte[] keyHash, CancellationToken cancellationToken);

    /// <returns>False when no save has that key hash (nothing is written then).</returns>
    Task<bool> ReplaceAsync(byte[] keyHash, string text);

    /// <returns>False when the key hash is already taken (nothing is written then).</returns>
    Task<bool> CreateAsync(byte[] keyHash, string text);
}
