using System.Buffers;

namespace Varid.SaveServer.Tests.Support;

/// <summary>A buffer writer that hands out room a few bytes at a time, as a response's pipe may near the end of a block.</summary>
internal sealed class PieceWriter(int pieceSize) : IBufferWriter<byte>
{
    private readonly List<byte> _written = [];
    private byte[] _piece = [];

    public byte[] Written => [.. _written];

    public void Advance(int count)
    {
        Assert.InRange(count, 0, _piece.Length);
        _written.AddRange(_piece.AsSpan(0, count).ToArray());
        _piece = [];
    }

    public Memory<byte> GetMemory(int sizeHint = 0)
    {
        // Never less than asked for, as the contract says, but otherwise no more than a piece.
        _piece = new byte[Math.Max(Math.Max(sizeHint, 1), pieceSize)];
        return _piece;
    }

    public Span<byte> GetSpan(int sizeHint = 0) => GetMemory(sizeHint).Span;
}
