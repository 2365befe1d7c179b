using System.Security.Cryptography;
using System.Text;
using Varid.SaveServer.Storage;

namespace Varid.SaveServer.Keys;

/// <summary>
/// Finds the pepper and makes sure it is the one the stored saves were made under. A server that
/// started under another pepper would answer every load of every existing key with nothing, so it
/// refuses to start instead, naming what to restore.
/// </summary>
internal static partial class PepperGuard
{
    public const string FingerprintSetting = "key_pepper_fingerprint";

    // Keys are letters and digits only, so no key hashes to the same value as this label.
    private static readonly byte[] FingerprintLabel = Encoding.ASCII.GetBytes("fingerprint of the key pepper");

    /// <param name="dataFolder">Where the pepper file lives; null when the pepper must come from configuration.</param>
    public static async Task<byte[]> ResolveAsync(string configured, string? dataFolder, ISaveStore store, ILogger log, CancellationToken cancellationToken)
    {
        byte[] pepper;
        if (!string.IsNullOrEmpty(configured))
        {
            pepper = PepperSource.FromSetting(configured);
        }
        else if (dataFolder is null)
        {
            throw new InvalidOperationException(
                "SaveServer:KeyPepper is not set. With PostgreSQL every instance must use the same pepper, so it comes from configuration, never from a file made per host.");
        }
        else
        {
            var path = Path.Combine(dataFolder, PepperSource.FileName);
            var kept = PepperSource.ReadFile(path);
            if (kept is null && await store.HasSavesAsync(cancellationToken).ConfigureAwait(false))
            {
                throw new InvalidOperationException(
                    $"The key pepper is missing: {path} does not exist and SaveServer:KeyPepper is not set, but the database holds saves that no key would load under a new pepper. Restore {path} from the backup taken with the database, or set SaveServer:KeyPepper to the pepper the saves were stored under.");
            }

            pepper = kept ?? PepperSource.CreateFile(path);
        }

        var fingerprint = Fingerprint(pepper);
        var stored = await store.ReadSettingAsync(FingerprintSetting, cancellationToken).ConfigureAwait(false);
        if (string.Equals(stored, fingerprint, StringComparison.Ordinal))
            return pepper;
        var hasSaves = await store.HasSavesAsync(cancellationToken).ConfigureAwait(false);
        if (stored is not null && hasSaves)
        {
            throw new InvalidOperationException(
                "The key pepper differs from the one the stored saves were made under (its fingerprint in the server_settings table does not match), so no key would load them. Configure the pepper they were stored under: SaveServer:KeyPepper, or the key-pepper file kept with the database.");
        }

        if (hasSaves)
            LogFingerprintAdopted(log);
        await store.WriteSettingAsync(FingerprintSetting, fingerprint, cancellationToken).ConfigureAwait(false);
        return pepper;
    }

    /// <summary>Identifies the pepper without giving it away.</summary>
    public static string Fingerprint(byte[] pepper) => Convert.ToHexString(HMACSHA256.HashData(pepper, FingerprintLabel));

    [LoggerMessage(Level = LogLevel.Information, Message = "Saves from before pepper fingerprints: the current pepper is recorded as theirs")]
    private static partial void LogFingerprintAdopted(ILogger logger);
}
