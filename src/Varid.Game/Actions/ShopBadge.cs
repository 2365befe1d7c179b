using Varid.Engine.Core;
using Varid.Game.Field;
using Varid.Game.Main;

namespace Varid.Game.Actions;

/// <summary>
/// The mark on the skills tab while the gold covers at least one row's next level, so the player knows
/// the shop has something to buy without opening it.
/// </summary>
public sealed class ShopBadge : Component
{
    /// <summary>Fixed steps between looks at the gold (a fifth of a second).</summary>
    public const int Period = 10;

    public BoxSkill? boxSkill;
    public GameObject? badge;

    private MainMgr? _mgr;
    private Player? _hero;
    private int _timer;

    protected override void Start()
    {
        _mgr = FindObjectOfType<MainMgr>();
        _hero = FindObjectOfType<Player>();
        Refresh();
    }

    protected override void FixedUpdate()
    {
        if (++_timer < Period)
            return;
        _timer = 0;
        Refresh();
    }

    /// <summary>Shows or hides the mark by the gold held now.</summary>
    public void Refresh()
    {
        if (badge is null)
            return;
        var any = AnyAffordable();
        if (badge.ActiveSelf != any)
            badge.SetActive(any);
    }

    public bool AnyAffordable()
    {
        if (_mgr is null || _hero is null || boxSkill is null)
            return false;
        foreach (var row in boxSkill.buttonSkillLevel)
        {
            if ((uint)row.skill_id >= (uint)_mgr.skill.Length)
                continue;
            var level = _mgr.skill[row.skill_id];
            if (level < row.skill_level_max && _hero.gold >= ButtonSkillLevel.PriceFor(row.price_base, row.price_pow, level))
                return true;
        }

        return false;
    }
}
