using Varid.Engine.Core;
using Varid.Game.Actions;
using Varid.Game.Field;
using Varid.Game.Main;
using Varid.Game.Tables;

namespace Varid.Sim;

/// <summary>
/// A sensible idle player: looks in on the shop every so often and after each death and buys what
/// helps most against the food that stops it; moves the start forward after deaths, keeping a
/// margin; fires the attack magic and heals when a fight is going badly; watches every video offer;
/// and puts the game away for the night now and then. Everything goes through the game's own buttons.
/// </summary>
internal sealed class IdlePolicy : IPolicy
{
    private const int ShopEveryFrames = 200; // 20 seconds
    private const int TapsPerVisit = 3000;
    private const long StartMargin = 150;

    /// <summary>A held shop row buys one level per step from the count 61 on and everything from 181: let go at 175.</summary>
    private const int LetGoAt = 175;

    /// <summary>Levels one hold buys before it is let go.</summary>
    private const int HoldLevels = 128;

    private readonly SimRun _run;
    private readonly double _nightEveryHours;
    private readonly double _nightAwayHours;
    private readonly ButtonSkillLevel[] _rows;
    private readonly GameObject? _tabSkill;
    private readonly GameObject? _tabMain;
    private readonly ButtonDistanceUp _up;
    private readonly ButtonDistanceDown _down;
    private readonly ButtonMagicAttack _attack;
    private readonly ButtonMagicHeal _heal;
    private readonly ButtonMagicJibaku _jibaku;
    private readonly List<GameObject> _enemies = [];
    private readonly Dictionary<int, double> _spent = [];
    private int _frame;
    private int _nextShop;
    private double _nextNightHours;
    private string? _killer;
    private long _lastDeathLevel = 1;
    private long _lastRunStart;
    private int _shortRuns;
    private long _targetStart = -1;
    private DistanceButton? _holding;
    private ButtonSkillLevel? _skillHold;
    private int _skillHoldFrom;
    private int _skillHoldTo;
    private long _skillHoldGold;
    private double _runnerUp;

    public IdlePolicy(SimRun run, double nightEveryHours, double nightAwayHours)
    {
        _run = run;
        _nightEveryHours = nightEveryHours;
        _nightAwayHours = nightAwayHours;
        _nextNightHours = nightEveryHours;
        var mgr = run.Mgr;
        _rows = mgr.boxSkill?.GetComponent<BoxSkill>()?.buttonSkillLevel ?? [];
        _tabSkill = mgr.buttonSkill;
        _tabMain = mgr.buttonMain;
        var host = run.Game.Host;
        _up = host.Find<ButtonDistanceUp>();
        _down = host.Find<ButtonDistanceDown>();
        _attack = host.Find<ButtonMagicAttack>();
        _heal = host.Find<ButtonMagicHeal>();
        _jibaku = host.Find<ButtonMagicJibaku>();
        _lastRunStart = run.Player.dist_start;
    }

    public bool StopsAtEnd => true;

    public void AfterFrame(SimRun run)
    {
        _frame++;
        var mgr = run.Mgr;
        var p = run.Player;

        if (mgr.boxReward is { ActiveSelf: true })
        {
            // The player watches the video to its end; the game pays its offer.
            mgr.RewardExecComplete();
            run.VideosWatched++;
        }

        if (_holding is not null)
            KeepHolding(p);

        if (_skillHold is not null)
            KeepSkillHold();

        if (p.mode == HeroMode.Knockback)
            UseMagic(p);

        if (_frame >= _nextShop && p.mode is HeroMode.Walk or HeroMode.Knockback && _holding is null && _skillHold is null)
        {
            _nextShop = _frame + ShopEveryFrames;
            Shop();
        }

        if (_nightEveryHours > 0 && run.Steps / (double)SimRun.StepsPerHour >= _nextNightHours && p.mode == HeroMode.Walk && _holding is null && _skillHold is null)
        {
            _nextNightHours += _nightEveryHours;
            run.Away(_nightAwayHours);
        }
    }

    public void OnDeath(SimRun run)
    {
        var p = run.Player;
        _lastDeathLevel = p.level;
        _killer = NearestFoe(p)?.enemy_code ?? _killer;
        var runLength = p.dist - _lastRunStart;
        _shortRuns = runLength < 40 ? _shortRuns + 1 : 0;
        if (_skillHold is not null)
            ReleaseSkillHold();

        // Where the next run should begin: a margin behind the place of death, never past the limit;
        // after runs that end almost at once, further back.
        var limit = Math.Max(0, p.dist_max - 100);
        var target = _shortRuns >= 2 ? p.dist_start - 300 : Math.Max(p.dist_start, p.dist - StartMargin);
        target = Math.Clamp(target, 0, limit);
        if (_shortRuns >= 2)
            _shortRuns = 0;
        _lastRunStart = target;
        _nextShop = _frame; // shop during the fade, once the start is set
        if (Math.Abs(target - p.dist_start) >= 10)
            StartHolding(target, p);
        else
            Shop();
    }

    private void StartHolding(long target, Player p)
    {
        _targetStart = target;
        _holding = target > p.dist_start ? _up : _down;
        _run.Game.Host.Press(_holding.GameObject);
        KeepHolding(p);
    }

    private void KeepHolding(Player p)
    {
        if (_holding is null)
            return;
        var up = _holding == _up;
        var reached = up ? p.dist_start >= _targetStart || p.dist_start >= Math.Max(0, p.dist_max - 100) : p.dist_start <= _targetStart || p.dist_start == 0;
        if (!reached && _holding.GameObject.ActiveInHierarchy)
            return;
        _run.Game.Host.Release(_holding.GameObject);
        _holding = null;

        // The run that began meanwhile is far behind the new start: end it to begin there.
        if (p.mode == HeroMode.Walk && p.dist < p.dist_start - 50)
            _run.Game.Host.Click(_jibaku.GameObject);
    }

    private void UseMagic(Player p)
    {
        var foe = NearestFoe(p);
        if (foe is null)
            return;
        var guess = Guess(p, p.level);
        var cost = guess.Cost(foe.hp, foe.str, foe.def, foe.luck, foe.force_damage);
        if (cost < p.hp)
            return;
        if (p.attack_cnt > 0)
            _run.Game.Host.Click(_attack.GameObject);
        else if (p.heal_cnt > 0 && p.hp < p.hp_max * 0.4)
            _run.Game.Host.Click(_heal.GameObject);
    }

    private Enemy? NearestFoe(Player p)
    {
        _enemies.Clear();
        p.Scene.FindGameObjectsWithTag("enemy", _enemies);
        Enemy? best = null;
        var bestX = float.MaxValue;
        foreach (var go in _enemies)
        {
            var e = go.GetComponent<Enemy>();
            if (e is null || e.mode != EnemyMode.Walk)
                continue;
            var x = go.Transform.LocalPosition.X;
            if (x < bestX)
            {
                bestX = x;
                best = e;
            }
        }

        return best;
    }

    // ---- the shop ----

    private void Shop()
    {
        if (_skillHold is not null || _holding is not null)
            return;
        var p = _run.Player;
        var host = _run.Game.Host;
        var target = Threat(p);
        if (target is null)
            return;
        var opened = false;
        for (var taps = 0; taps < TapsPerVisit; taps++)
        {
            var row = Choose(p, target, out _runnerUp);
            if (row is null)
                break;
            if (!opened)
            {
                if (_tabSkill is not null)
                    host.Press(_tabSkill);
                opened = true;
            }

            var burst = Burst(p, target, row, _runnerUp);
            if (burst >= 6)
            {
                // Many levels of one stat: hold its button, and let go before it starts buying all.
                StartSkillHold(row, burst);
                return;
            }

            var price = row.price;
            host.Press(row.GameObject);
            host.Release(row.GameObject);
            _run.ShopTaps++;
            _spent[row.skill_id] = _spent.GetValueOrDefault(row.skill_id) + price;
        }

        if (opened && _tabMain is not null)
            host.Press(_tabMain);
    }

    private void StartSkillHold(ButtonSkillLevel row, int levels)
    {
        _skillHold = row;
        _skillHoldFrom = _run.Mgr.skill[row.skill_id];
        _skillHoldTo = _skillHoldFrom + levels;
        _skillHoldGold = _run.Player.gold;
        _run.Game.Host.Press(row.GameObject);
        _run.ShopHolds++;
    }

    private void KeepSkillHold()
    {
        var row = _skillHold!;
        var level = _run.Mgr.skill[row.skill_id];
        if (level < _skillHoldTo && row.isDown && row.timer < LetGoAt)
            return;
        ReleaseSkillHold();
    }

    private void ReleaseSkillHold()
    {
        var row = _skillHold!;
        var host = _run.Game.Host;
        host.Release(row.GameObject);
        _spent[row.skill_id] = _spent.GetValueOrDefault(row.skill_id) + Math.Max(0, _skillHoldGold - _run.Player.gold);
        _skillHold = null;
        if (_tabMain is not null)
            host.Press(_tabMain);
        _nextShop = _frame; // look at the rest of the shop at once
    }

    /// <summary>The food the player worries about: the one that last stopped the hero, else the boss ahead.</summary>
    private Entity_Enemy.Param? Threat(Player p)
    {
        var mgr = _run.Mgr;
        if (_killer is not null && TableReaders.EnemyByCode(mgr.entityEnemy, _killer) is { } k)
            return k;
        return BossAhead(mgr, p.dist_max);
    }

    private static Entity_Enemy.Param? BossAhead(MainMgr mgr, long dist)
    {
        if (mgr.entityCondition is not { } c || c.sheets.Count == 0)
            return null;
        foreach (var row in c.sheets[0].list)
        {
            if (row.to >= dist && row.enemy_code.Contains("Boss", StringComparison.Ordinal))
                return TableReaders.EnemyByCode(mgr.entityEnemy, row.enemy_code);
        }

        return null;
    }

    private HeroGuess Guess(Player p, long level, int s1 = 0, int s2 = 0, int s3 = 0, int s4 = 0, int s13 = 0)
    {
        var skill = _run.Mgr.skill;
        return new HeroGuess(
            p.ratio_hp_max * (p.bs_hp_max + p.item_base_hp + skill[SkillSlot.HpMax] + s1 + level),
            p.ratio_str * (p.bs_str + p.item_base_str + skill[SkillSlot.Str] + s2 + level),
            p.ratio_def * (p.bs_def + p.item_base_def + skill[SkillSlot.Def] + s3 + level),
            p.ratio_luck * (p.bs_luck + p.item_base_luck + skill[SkillSlot.Luck] + s4 + level),
            skill[SkillSlot.CriticalBonus] + s13);
    }

    /// <summary>
    /// How many levels in a row of a stat row stay the best buy (up to what one hold buys), so that the
    /// player holds the button instead of tapping it level by level.
    /// </summary>
    private int Burst(Player p, Entity_Enemy.Param target, ButtonSkillLevel row, double runnerUp)
    {
        if (row.price_pow)
            return 1;
        if (row.skill_id is 5 or 6 or 7 or 9)
        {
            // As many levels as bring the row's spending up to its share.
            var total = _spent.Values.Sum();
            var room = (long)Math.Min(p.gold, Math.Max(0, Share(row.skill_id) * total - _spent.GetValueOrDefault(row.skill_id)));
            var (levels, _) = ButtonSkillLevel.LinearBuyAll(row.price_base, _run.Mgr.skill[row.skill_id], row.skill_level_max, room);
            return (int)Math.Clamp(levels, 1, HoldLevels);
        }

        if (row.skill_id is not (0 or 1 or 2 or 3 or 4 or 13))
            return 1;
        var level = Math.Max(p.level, _lastDeathLevel);
        var l = (double)_run.Mgr.skill[row.skill_id];
        var good = 1;
        for (var k = 2; k <= HoldLevels; k *= 2)
        {
            var cost = row.price_base * (k * l + k * (k + 1) / 2.0);
            if (cost > p.gold)
                break;
            var before = Math.Log(At(k - 1).Score(target));
            var after = Math.Log(At(k).Score(target));
            // A player holding a button is not that precise: near enough to the next best is good enough.
            if ((after - before) / (row.price_base * (l + k)) < runnerUp * 0.6)
                break;
            good = k;
        }

        return good;

        HeroGuess At(int k) => row.skill_id switch
        {
            0 => Guess(p, level + k),
            1 => Guess(p, level, s1: k),
            2 => Guess(p, level, s2: k),
            3 => Guess(p, level, s3: k),
            4 => Guess(p, level, s4: k),
            _ => Guess(p, level, s13: k),
        };
    }

    /// <summary>The share of all gold spent that goes to walking speed, acceleration and the two magics.</summary>
    private static double Share(int skillId) => skillId switch { 5 => 0.12, 6 => 0.03, 7 => 0.03, _ => 0.07 };

    /// <summary>
    /// The next level to buy: the one whose gain per gold is the largest, among those the gold covers;
    /// <paramref name="runnerUp"/> is the second-best gain per gold.
    /// </summary>
    private ButtonSkillLevel? Choose(Player p, Entity_Enemy.Param target, out double runnerUp)
    {
        var skill = _run.Mgr.skill;
        var total = 0.0;
        foreach (var v in _spent.Values)
            total += v;

        ButtonSkillLevel? best = null;
        var bestValue = 0.0;
        runnerUp = 0.0;
        var level = Math.Max(p.level, _lastDeathLevel);
        var baseScore = Math.Log(Guess(p, level).Score(target));
        foreach (var row in _rows)
        {
            if (!row.IsCheckBuy(false))
                continue;
            var price = (double)row.price;
            double value;
            switch (row.skill_id)
            {
                case 1: value = Gain(Guess(p, level, s1: 1)); break;
                case 2: value = Gain(Guess(p, level, s2: 1)); break;
                case 3: value = Gain(Guess(p, level, s3: 1)); break;
                case 4: value = Gain(Guess(p, level, s4: 1)); break;
                case 13: value = Gain(Guess(p, level, s13: 1)); break;
                case 0: value = Gain(Guess(p, level + 1)); break;
                case 12:
                    var runLevels = Math.Max(1, level - skill[SkillSlot.StartLevel] - 1);
                    var more = runLevels * (Math.Sqrt((101.0 + skill[SkillSlot.ExpBonus]) / (100.0 + skill[SkillSlot.ExpBonus])) - 1);
                    value = Gain(Guess(p, level + (long)Math.Round(more))) * Math.Max(0, more) / Math.Max(1, Math.Round(more));
                    break;
                case 5 or 6 or 7 or 9:
                    // Walking speed and the magics get a steady share of what is spent.
                    value = _spent.GetValueOrDefault(row.skill_id) < Share(row.skill_id) * total ? double.MaxValue / 4 : 0;
                    if (row.skill_id == 6 && p.accelarator >= p.accelarator_max)
                        value = 0;
                    break;
                default:
                    // Rows whose price multiplies by ten: bought when they cost little next to the gold held.
                    value = price <= p.gold * 0.2 ? double.MaxValue / 2 : 0;
                    break;
            }

            if (value <= 0)
                continue;
            var perGold = value >= double.MaxValue / 8 ? value : value / price;
            if (perGold > bestValue)
            {
                runnerUp = bestValue;
                bestValue = perGold;
                best = row;
            }
            else if (perGold > runnerUp)
            {
                runnerUp = perGold;
            }
        }

        return best;

        double Gain(HeroGuess g) => Math.Log(g.Score(target)) - baseScore;
    }
}
