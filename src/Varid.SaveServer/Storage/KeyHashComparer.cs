namespace Varid.SaveServer.Storage;

/// <summary>Key hashes compared by their bytes, for sets and maps of them.</summary>
internal sealed class KeyHashComparer : IEqualityComparer<byte[]>
{
    public bool Equals(byte[]? x, byte[]? y) => x.AsSpan().SequenceEqual(y);

    // Key hashes are HMAC output: any four of their bytes are already evenly spread.
    public int GetHashCode(byte[] obj) => obj.Length >= 4 ? BitConverter.ToInt32(obj, 0) : obj.Length;
}
