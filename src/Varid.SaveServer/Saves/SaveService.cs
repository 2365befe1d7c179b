using Varid.SaveServer.Keys;
using Varid.SaveServer.Storage;

namespace Varid.SaveServer.Saves;

/// <summary>The server's two operations, in terms of keys; the store only ever sees key hashes.</summary>
internal sealed partial class SaveService(ISaveStore store, KeyHasher hasher, int keyLength, ILogger<SaveService> log)
{
    // A fresh key colliding even once is already beyond belief; more than a few means a broken random source.
    private const int CreateAttempts = 4;

    /// <summary>
    /// Stores the text and answers the key it is stored under. A known key is kept; a missing, unknown
    /// or malformed key gets a freshly generated one, so every key in the store came from this server.
    /// </summary>
    /// <returns>The key to give back, or null when the save could not be stored.</returns>
    public async Task<string?> SaveAsync(string? key, string text)
    {
        if (CloudKeys.TryNormalize(key, out var known) && await store.ReplaceAsync(hasher.Hash(known), text).ConfigureAwait(false))
            return known;
        for (var attempt = 0; attempt < CreateAttempts; attempt++)
        {
            var fresh = CloudKeys.Generate(keyLength);
            if (await store.CreateAsync(hasher.Hash(fresh), text).ConfigureAwait(false))
                return fresh;
        }

        LogNoFreeKey(log, CreateAttempts);
        return null;
    }

    /// <returns>The stored text as UTF-8, or null for a key the store does not hold.</returns>
    public async ValueTask<byte[]?> LoadAsync(string key, CancellationToken cancellationToken)
    {
        if (!CloudKeys.TryNormalize(key, out var normalized))
            return null;
        return await store.FindAsync(hasher.Hash(normalized), cancellationToken).ConfigureAwait(false);
    }

    [LoggerMessage(Level = LogLevel.Error, Message = "No free key after {Attempts} generated keys; is the random source broken?")]
    private static partial void LogNoFreeKey(ILogger logger, int attempts);
}
