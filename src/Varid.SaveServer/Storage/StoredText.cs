using System.Buffers;

namespace Varid.SaveServer.Storage;

/// <summary>
/// A save text as a store hands it back: its UTF-8 bytes, or those bytes packed (<see cref="PackedSaveText"/>).
/// A packed text is unpacked straight into the answer, never into a copy of its own first.
/// </summary>
internal readonly struct StoredText
{
    // What a response's pipe takes in one piece.
    private const int BlockSize = 4096;

    private readonly byte[] _bytes;
    private readonly bool _packed;

    private StoredText(byte[] bytes, bool packed, int length)
    {
        _bytes = bytes;
        _packed = packed;
        Length = length;
    }

    /// <summary>How many bytes the text takes on the wire.</summary>
    public int Length { get; }

    public static StoredText Utf8(byte[] bytes) => new(bytes, packed: false, bytes.Length);

    /// <exception cref="InvalidDataException">The bytes are not a packed text.</exception>
    public static StoredText Packed(byte[] packed)
    {
        if (!PackedSaveText.IsPacked(packed))
            throw new InvalidDataException("A packed save text holds a half byte that is no character.");
        return new(packed, packed: true, PackedSaveText.UnpackedLength(packed));
    }

    /// <summary>Writes the text as UTF-8, in as many pieces as the writer's buffers take.</summary>
    public void WriteTo(IBufferWriter<byte> writer)
    {
        var done = 0;
        while (done < Length)
        {
            var left = Length - done;
            // Asked for a whole block at a time: some writers hand out no more room than asked for, and none for no hint.
            var span = writer.GetSpan(Math.Min(left, BlockSize));
            var take = Math.Min(span.Length, left);
            if (!_packed)
            {
                _bytes.AsSpan(done, take).CopyTo(span);
            }
            else
            {
                // Pieces start on a whole packed byte: all but the last are of an even length.
                if (take < left)
                    take &= ~1;
                PackedSaveText.Unpack(_bytes.AsSpan(done / 2, (take + 1) / 2), span[..take]);
            }

            writer.Advance(take);
            done += take;
        }
    }

    public byte[] ToArray()
    {
        var writer = new ArrayBufferWriter<byte>(Length);
        WriteTo(writer);
        return writer.WrittenSpan.ToArray();
    }
}
