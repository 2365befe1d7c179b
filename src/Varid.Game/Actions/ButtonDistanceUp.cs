/*
 * Raises the start distance by the held step, clamped to Limit, so with dist_max 500, 390 plus 50
 * gives 400.
 */
using Varid.Game.Field;

namespace Varid.Game.Actions;

public sealed class ButtonDistanceUp : DistanceButton
{
    protected override bool Allowed(Player p) => p.dist_start < Limit;

    protected override void Move(Player p, long num)
    {
        p.dist_start += num;
        if (p.dist_start > Limit)
            p.dist_start = Limit;
    }
}
