namespace Varid.Game.Main;

/// <summary>
/// The entries of <see cref="MainMgr.flag"/> that mean something. Each tutorial box also owns the entry its
/// <c>flag_num</c> names (1 once dismissed); every other entry is saved and restored and means nothing.
/// </summary>
public static class Flags
{
    public const int Count = 100;

    /// <summary>The skill shop's hint that holding a row buys faster: 1 once dismissed. Shown the first time the shop opens.</summary>
    public const int HintHoldToBuy = 13;

    /// <summary>1 once the hero has walked past the end of the road; the book's ending entry shows only then.</summary>
    public const int AllClearReached = 48;

    /// <summary>Message box countdown: 0 idle, 1 to 3 counting the fixed steps until the box shows.</summary>
    public const int MessagePending = 49;
}
