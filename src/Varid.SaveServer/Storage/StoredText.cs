using System.Buffers;

namespace Varid.SaveServer.Storage;

/// <summary>
/// A save text as a store hands it back: its UTF-8 bytes, or those bytes packed (<see cref="PackedSaveText"/>).
/// A packed text is unpacked straight into the answer, never into a copy of its own first.
/// </summary>
/// <remarks>
/// A packed text may sit in a buffer borrowed from <see cref="ArrayPool{T}.Shared"/>: whoever writes it
/// out calls <see cref="Release"/> afterwards, and nothing reads it after that. One never released is
/// simply collected.
/// </remarks>
internal readonly struct StoredText
{
    // What a response's pipe takes in one piece.
    private const int BlockSize = 4096;

    private readonly byte[] _bytes;
    private readonly bool _packed;
    private readonly bool _rented;

    private StoredText(byte[] bytes, bool packed, int length, bool rented = false)
    {
        _bytes = bytes;
        _packed = packed;
        _rented = rented;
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

    /// <summary>A packed text in the first <paramref name="count"/> bytes of a buffer rented from <see cref="ArrayPool{T}.Shared"/>, which the text now owns.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a packed text (the buffer goes back to the pool).</exception>
    public static StoredText PackedRented(byte[] buffer, int count)
    {
        var packed = buffer.AsSpan(0, count);
        if (!PackedSaveText.IsPacked(packed))
        {
            ArrayPool<byte>.Shared.Return(buffer);
            throw new InvalidDataException("A packed save text holds a half byte that is no character.");
        }

        return new(buffer, packed: true, PackedSaveText.UnpackedLength(packed), rented: true);
    }

    /// <summary>Hands a rented buffer back to the pool; the text must not be used after.</summary>
    public void Release()
    {
        if (_rented)
            ArrayPool<byte>.Shared.Return(_bytes);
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
