using System.Security.Cryptography;
using System.Text;

namespace Varid.SaveServer.Keys;

/// <summary>Turns a key into the only form the store ever sees: HMAC-SHA-256 under the server's pepper.</summary>
internal sealed class KeyHasher : IDisposable
{
    public const int HashLength = 32;

    // One keyed HMAC per thread: setting up the key for every request costs more than the hash itself.
    private readonly ThreadLocal<IncrementalHash> _hmac;

    public KeyHasher(byte[] pepper)
    {
        if (pepper.Length < 16)
            throw new ArgumentException("The key pepper must be at least 16 bytes.", nameof(pepper));
        var key = (byte[])pepper.Clone();
        _hmac = new ThreadLocal<IncrementalHash>(() => IncrementalHash.CreateHMAC(HashAlgorithmName.SHA256, key));
    }

    /// <param name="normalizedKey">A key that passed <see cref="CloudKeys.TryNormalize"/>.</param>
    public byte[] Hash(string normalizedKey)
    {
        Span<byte> ascii = stackalloc byte[CloudKeys.MaxLength];
        var length = Encoding.ASCII.GetBytes(normalizedKey, ascii);
        var hmac = _hmac.Value!;
        hmac.AppendData(ascii[..length]);
        return hmac.GetHashAndReset();
    }

    // A thread's HMAC is left to its finaliser: tracking them all would keep those of retired pool threads alive.
    public void Dispose() => _hmac.Dispose();
}
