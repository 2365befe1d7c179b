using Varid.Game.Tables;

namespace Varid.Sim;

/// <summary>
/// A player's rough sense of a fight: how many exchanges the hero needs against an enemy and how
/// much it loses doing so. The score is the number of such fights its hit points cover.
/// </summary>
internal readonly record struct HeroGuess(double Hp, double Str, double Def, double Luck, double CritBonus)
{
    public double Score(Entity_Enemy.Param e) => Hp / Math.Max(1e-9, Cost(e.hp, e.str, e.def, e.luck, e.force_damage));

    /// <summary>Hit points the hero loses to bring an enemy with <paramref name="hp"/> left down.</summary>
    public double Cost(double hp, double str, double def, double luck, double force)
    {
        var b = Math.Floor(Str / 2) - Math.Floor(def / 2);
        double dmg;
        if (b <= 1)
        {
            dmg = 1;
        }
        else
        {
            var pc = luck <= 1 ? 1 : Math.Clamp((Luck - luck + 1) / Math.Max(1, Luck), 0, 1);
            dmg = b * (1 + pc * (1 + CritBonus / 100));
        }

        var exchanges = Math.Max(1, hp / dmg);
        var hit = Math.Max(Math.Max(1, Math.Floor(str / 2) - Math.Floor(Def / 2)), force);
        return exchanges * hit;
    }
}
