using Varid.SaveServer.Http;
using Varid.SaveServer.Keys;
using Varid.SaveServer.Storage;

namespace Varid.SaveServer.Saves;

/// <summary>The server's two operations, in terms of keys; the store only ever sees key hashes.</summary>
internal sealed partial class SaveService(ISaveStore store, KeyHasher hasher, int keyLength, DailyKeyCap newKeys, ILogger<SaveService> log)
{
    // A fresh key colliding even once is already beyond belief; more than a few means a broken random source.
    private const int CreateAttempts = 4;

    public enum Outcome
    {
        Stored,

        /// <summary>The address has had all the new keys it may have today.</summary>
        KeyCapReached,

        /// <summary>No free key was found.</summary>
        NotStored,
    }

    /// <summary>
    /// Stores the text and answers the key it is stored under. A known key is kept; a missing, unknown
    /// or malformed key gets a freshly generated one, so every key in the store came from this server.
    /// </summary>
    /// <param name="partition">The client's address bucket, charged for a new key.</param>
    public async Task<(Outcome Outcome, string? Key)> SaveAsync(string? key, string text, string partition)
    {
        if (CloudKeys.TryNormalize(key, out var known) && await store.ReplaceAsync(hasher.Hash(known), text).ConfigureAwait(false))
            return (Outcome.Stored, known);
        if (!newKeys.TryTake(partition))
            return (Outcome.KeyCapReached, null);
        var stored = false;
        try
        {
            for (var attempt = 0; attempt < CreateAttempts; attempt++)
            {
                var fresh = CloudKeys.Generate(keyLength);
                if (await store.CreateAsync(hasher.Hash(fresh), text).ConfigureAwait(false))
                {
                    stored = true;
                    return (Outcome.Stored, fresh);
                }
            }
        }
        finally
        {
            if (!stored)
                newKeys.Return(partition);
        }

        LogNoFreeKey(log, CreateAttempts);
        return (Outcome.NotStored, null);
    }

    /// <returns>The stored text, or null for a key the store does not hold.</returns>
    /// <param name="normalizedKey">A key that passed <see cref="CloudKeys.TryNormalize"/>.</param>
    public ValueTask<StoredText?> LoadAsync(string normalizedKey, CancellationToken cancellationToken) =>
        store.FindAsync(hasher.Hash(normalizedKey), cancellationToken);

    [LoggerMessage(Level = LogLevel.Error, Message = "No free key after {Attempts} generated keys; is the random source broken?")]
    private static partial void LogNoFreeKey(ILogger logger, int attempts);
}
