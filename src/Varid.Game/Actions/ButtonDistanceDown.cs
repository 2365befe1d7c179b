/*
 * Lowers the hero's start distance by the step the held button passes, clamped at zero, so 30 less
 * 100 gives 0.
 */
using Varid.Game.Field;

namespace Varid.Game.Actions;

public sealed class ButtonDistanceDown : DistanceButton
{
    protected override bool Allowed(Player p) => p.dist_start > 0;

    protected override void Move(Player p, long num)
    {
        p.dist_start -= num;
        if (p.dist_start < 0)
            p.dist_start = 0;
    }
}
