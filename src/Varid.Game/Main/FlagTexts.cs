namespace Varid.Game.Main;

/// <summary>The records kept as decimal texts in <see cref="MainMgr.flag_str"/>; an empty entry reads as "0".</summary>
public static class FlagTexts
{
    public const int Count = 10;

    /// <summary>The most gold one victory over a non-boss enemy has paid.</summary>
    public const int BestWinGold = 0;

    /// <summary>The most experience one victory over a non-boss enemy has paid.</summary>
    public const int BestWinExp = 1;

    /// <summary>The clock reading, in ticks, of the last clock check.</summary>
    public const int LastClockCheck = 2;

    /// <summary>The most gold won from victories within one minute window.</summary>
    public const int BestMinuteGold = 3;
}
