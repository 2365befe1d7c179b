using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Audio;
using Varid.Game.Field;
using Varid.Game.Main;

namespace Varid.Game.Actions;

/// <summary>
/// One row of the skill shop: a press buys the next level; holding repeats, faster the longer it is
/// held, and from the count 181 on buys as many levels as the gold allows in every fixed step.
/// </summary>
public sealed class ButtonSkillLevel : Component, IPointerDownHandler, IPointerUpHandler
{
    public MainMgr? mainMgr;
    public Player? player;
    public Button? button;
    public BoxSkill? boxSkill;
    public bool isDown;
    public int timer;
    public string kind = string.Empty;
    public int skill_id;
    public string title_name = string.Empty;
    public string title_name_en = string.Empty;
    public Text? textTitle;
    public Text? textPrice;
    public long price;
    public long price_base = 100;
    public bool price_pow;
    public long skill_level_max = Tool.max_int;

    /// <summary>The line under the title that says what the next level gives.</summary>
    public Text? textGain;

    /// <summary>Shows what a purchase cost over the row.</summary>
    public PurchaseFloat? purchaseFloat;

    private int Level => mainMgr is not null && (uint)skill_id < (uint)mainMgr.skill.Length ? mainMgr.skill[skill_id] : 0;

    protected override void Awake()
    {
        mainMgr = FindObjectOfType<MainMgr>();
        player = FindObjectOfType<Player>();
        button = GetComponent<Button>();
        if (mainMgr is not null && !mainMgr.IsJapanese)
            title_name = title_name_en;
        IsCheckBuy(true);
        RefreshParams();
    }

    public void SetPrice()
    {
        var l = Level;
        // The shop re-checks every row whenever the gold changes; the price only moves with the level.
        if (l == _pricedLevel && price_base == _pricedBase && price_pow == _pricedPow)
        {
            price = _pricedPrice;
            return;
        }

        price = PriceFor(price_base, price_pow, l);
        (_pricedLevel, _pricedBase, _pricedPow, _pricedPrice) = (l, price_base, price_pow, price);
    }

    /// <summary>The price of the level after <paramref name="level"/>.</summary>
    public static long PriceFor(long priceBase, bool pow, int level) =>
        pow
            ? level == 0 ? priceBase : LongMath.MulCap(priceBase, LongMath.TruncToLong(MathF.Pow(10f, level)), long.MaxValue)
            : LongMath.MulCap(priceBase, unchecked(level + 1), long.MaxValue);

    private int _pricedLevel = -1;
    private long _pricedBase;
    private bool _pricedPow;
    private long _pricedPrice;

    public bool IsCheckBuy(bool isButtonInteractable)
    {
        SetPrice();
        var ok = player is not null && player.gold >= price && Level < skill_level_max;
        if (isButtonInteractable && button is not null)
            button.Interactable = ok;
        return ok;
    }

    public void RefreshParams()
    {
        SetPrice();
        var l = Level;
        if (textPrice is not null)
            textPrice.Value = l < skill_level_max ? NumberFormat.GetLongToDispString(price) : "-";
        if (textTitle is not null)
            textTitle.Value = "Lv." + Records.Write(l) + " " + title_name;
        RefreshGain();
    }

    /// <summary>Rewrites the line of what the next level gives (items and levels move it too).</summary>
    public void RefreshGain()
    {
        if (textGain is null || mainMgr is null || player is null)
            return;
        textGain.Value = Level >= skill_level_max
            ? (mainMgr.IsJapanese ? "さいだいレベル" : "Maximum level")
            : SkillGain.Describe(mainMgr, player, skill_id, mainMgr.IsJapanese);
    }

    public void ExecBuy()
    {
        if (!IsCheckBuy(false))
        {
            isDown = false;
        }
        else if (mainMgr is not null && player is not null)
        {
            var goldBefore = player.gold;
            SetPrice();
            player.gold -= price;
            if (player.gold < 0)
                player.gold = 0;
            mainMgr.skill[skill_id]++;
            RefreshParams();
            Runtime.Sound.PlayEffect(Sfx.Buy);
            boxSkill?.CheckBuyAll();
            purchaseFloat?.Add(goldBefore - player.gold, 1);
        }

        AfterPurchase();
    }

    /// <summary>Buys level after level while the gold lasts; linear prices are summed in closed form.</summary>
    public void ExecBuyAll()
    {
        if (!IsCheckBuy(false))
        {
            isDown = false;
        }
        else if (mainMgr is not null && player is not null)
        {
            var (goldBefore, levelBefore) = (player.gold, Level);
            if (price_pow)
            {
                while (true)
                {
                    SetPrice();
                    if (!IsCheckBuy(false))
                        break;
                    player.gold -= price;
                    mainMgr.skill[skill_id]++;
                    if (player.gold < 0)
                    {
                        player.gold = 0;
                        break;
                    }
                }
            }
            else
            {
                var (levels, cost) = LinearBuyAll(price_base, Level, Math.Min(skill_level_max, int.MaxValue), player.gold);
                mainMgr.skill[skill_id] += (int)levels;
                player.gold = (long)Int128.Clamp(player.gold - cost, 0, Tool.max_long);
            }

            RefreshParams();
            Runtime.Sound.PlayEffect(Sfx.Buy);
            boxSkill?.CheckBuyAll();
            purchaseFloat?.Add(goldBefore - player.gold, Level - levelBefore);
        }

        AfterPurchase();
    }

    /// <summary>
    /// How many levels a linear row buys from <paramref name="level"/> with <paramref name="gold"/>: level L+1
    /// costs base × (L+1), and each level needs the gold for its own price and a level below the maximum.
    /// </summary>
    public static (long Levels, Int128 Cost) LinearBuyAll(long priceBase, long level, long levelMax, long gold)
    {
        var room = Math.Max(0, levelMax - level);
        if (priceBase <= 0)
            return (room, Cost(room));

        // The cost of n levels grows with n: find the largest n that the gold covers.
        long lo = 0, hi = room;
        while (lo < hi)
        {
            var mid = lo + (hi - lo + 1) / 2;
            if (Cost(mid) <= gold)
                lo = mid;
            else
                hi = mid - 1;
        }

        return (lo, Cost(lo));

        Int128 Cost(long n) => (Int128)priceBase * n * (2 * (Int128)level + n + 1) / 2;
    }

    public void OnPointerDown()
    {
        timer = 0;
        isDown = true;
        ExecBuy();
    }

    public void OnPointerUp() => isDown = false;

    // Hidden while held (another tab opened by a key or a second finger), the button never hears its
    // release; it lets go here so it does not go on repeating when its panel comes back.
    protected override void OnDisable() => isDown = false;

    protected override void FixedUpdate()
    {
        if (isDown)
        {
            if (timer >= 181)
                ExecBuyAll();
            else if (timer >= 61)
                ExecBuy();
            else if (timer >= 31 && timer % 2 == 0)
                ExecBuy();
        }

        timer++;
    }

    private void AfterPurchase()
    {
        if (player is null)
            return;
        player.SetBaseRatio(false);
        player.SetLevel(player.level);
        mainMgr?.SetText();
        mainMgr?.SetStatusText();
    }
}
