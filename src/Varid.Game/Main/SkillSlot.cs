namespace Varid.Game.Main;

/// <summary>What each level in <see cref="MainMgr.skill"/> buys; the index is the skill shop's skill id.</summary>
public static class SkillSlot
{
    public const int Count = 32;

    /// <summary>A run after a death starts at this level + 1.</summary>
    public const int StartLevel = 0;

    public const int HpMax = 1;
    public const int Str = 2;
    public const int Def = 3;
    public const int Luck = 4;

    /// <summary>Walking speed, 0.00001 per level.</summary>
    public const int Speed = 5;

    /// <summary>Acceleration, 0.000001 per level.</summary>
    public const int Acceleration = 6;

    public const int HealPower = 7;
    public const int HealUses = 8;
    public const int AttackPower = 9;
    public const int AttackUses = 10;

    /// <summary>Experience bonus, in percent of a victory's experience.</summary>
    public const int ExpBonus = 12;

    /// <summary>Critical hit damage, in percent added to 100.</summary>
    public const int CriticalBonus = 13;

    /// <summary>The video reward is multiplied by this level + 1.</summary>
    public const int RewardMultiplier = 14;

    /// <summary>Offline earnings are capped at 60 + 30 × level minutes.</summary>
    public const int OfflineCap = 15;
}
