namespace Varid.SaveServer.Storage;

/// <summary>
/// Where saves live. Keys reach the store only as their peppered hashes. A write's task completes
/// only once the write is durable, so an answered save survives the process being killed right after.
/// </summary>
internal interface ISaveStore : IAsyncDisposable
{
    /// <summary>Short name for the start-up log line.</summary>
    string Description { get; }

    /// <summary>Saves waiting in the write queue for their commit.</summary>
    int QueueDepth { get; }

    /// <summary>Creates or upgrades tables as needed; called once before the server takes requests.</summary>
    Task InitializeAsync(CancellationToken cancellationToken);

    /// <summary>Whether any save is stored at all.</summary>
    Task<bool> HasSavesAsync(CancellationToken cancellationToken);

    /// <returns>The value kept under the name in the server's own settings table, or null.</returns>
    Task<string?> ReadSettingAsync(string name, CancellationToken cancellationToken);

    Task WriteSettingAsync(string name, string value, CancellationToken cancellationToken);

    /// <returns>The stored text, or null when no save has that key hash.</returns>
    /// <remarks>Marks the save as used today, at most once a day, without making the load wait for it.</remarks>
    ValueTask<StoredText?> FindAsync(byte[] keyHash, CancellationToken cancellationToken);

    /// <returns>False when no save has that key hash (nothing is written then).</returns>
    Task<bool> ReplaceAsync(byte[] keyHash, string text);

    /// <returns>False when the key hash is already taken (nothing is written then).</returns>
    Task<bool> CreateAsync(byte[] keyHash, string text);

    /// <summary>Deletes saves last loaded or saved before the cutoff.</summary>
    /// <returns>How many were deleted.</returns>
    Task<long> ExpireAsync(DateTimeOffset cutoff, CancellationToken cancellationToken);

    /// <summary>Throws when the store cannot answer a lookup right now (for the readiness check).</summary>
    Task CheckAsync(CancellationToken cancellationToken);
}
