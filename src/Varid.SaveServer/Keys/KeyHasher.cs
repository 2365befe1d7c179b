using System.Security.Cryptography;
using System.Text;

namespace Varid.SaveServer.Keys;

/// <summary>Turns a key into the only form the store ever sees: HMAC-SHA-256 under the server's pepper.</summary>
internal sealed class KeyHasher(byte[] pepper)
{
    public const int HashLength = 32;

    private readonly byte[] _pepper = pepper.Length >= 16
        ? pepper
        : throw new ArgumentException("The key pepper must be at least 16 bytes.", nameof(pepper));

    /// <param name="normalizedKey">A key that passed <see cref="CloudKeys.TryNormalize"/>.</param>
    public byte[] Hash(string normalizedKey)
    {
        Span<byte> ascii = stackalloc byte[CloudKeys.MaxLength];
        var length = Encoding.ASCII.GetBytes(normalizedKey, ascii);
        return HMACSHA256.HashData(_pepper, ascii[..length]);
    }
}
