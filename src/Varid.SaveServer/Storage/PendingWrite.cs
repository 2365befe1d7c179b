namespace Varid.SaveServer.Storage;

/// <summary>One write waiting for the next group commit.</summary>
internal sealed class PendingWrite(PendingWrite.Kind kind, byte[] keyHash, string? text)
{
    public enum Kind
    {
        Create,
        Replace,

        /// <summary>Marks the save as used now; nobody waits for it.</summary>
        Touch,
    }

    private readonly TaskCompletionSource<bool> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public Kind Operation { get; } = kind;

    public byte[] KeyHash { get; } = keyHash;

    /// <summary>The save text; null for a touch.</summary>
    public string? Text { get; } = text;

    /// <summary>The text as the store keeps it, when the store prepares it before the commit; otherwise null.</summary>
    public byte[]? Prepared { get; init; }

    /// <summary>Whether the row was written; set by the batch, published only after the commit.</summary>
    public bool Written { get; set; }

    public Task<bool> Completion => _done.Task;

    public void Acknowledge() => _done.TrySetResult(Written);

    public void Fail(Exception error)
    {
        if (Operation == Kind.Touch)
            _done.TrySetResult(false); // nobody is there to observe a failure
        else
            _done.TrySetException(error);
    }
}
