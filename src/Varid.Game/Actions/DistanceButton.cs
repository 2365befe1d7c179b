using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Audio;
using Varid.Game.Field;
using Varid.Game.Main;

namespace Varid.Game.Actions;

/// <summary>
/// A start-distance step button: a press moves the value by 1; holding moves it faster and faster,
/// up to 100 per fixed step. A move that is not allowed does not end the hold.
/// </summary>
public abstract class DistanceButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public MainMgr? mainMgr;
    public Player? player;
    public Button? button;
    public bool isDown;
    public int timer;

    /// <summary>The farthest start a player may choose: 100 below the farthest distance, at least 0.</summary>
    protected long Limit => Math.Max(0, (player?.dist_max ?? 0) - 100);

    protected override void Start()
    {
        mainMgr = FindObjectOfType<MainMgr>();
        player = FindObjectOfType<Player>();
        button = GetComponent<Button>();
        CheckBuy();
    }

    public bool CheckBuy()
    {
        var ok = player is not null && Allowed(player);
        if (button is not null)
            button.Interactable = ok;
        return ok;
    }

    public void ExecBuy(long num)
    {
        if (!CheckBuy() || player is null)
            return;
        Move(player, num);
        CheckBuy();
        mainMgr?.SetTextMainDistance();
        Runtime.Sound.PlayEffect(Sfx.Select);
    }

    public void OnPointerDown()
    {
        timer = 0;
        isDown = true;
        ExecBuy(1);
    }

    public void OnPointerUp() => isDown = false;

    // Hidden while held (another tab opened by a key or a second finger), the button never hears its
    // release; it lets go here so it does not go on repeating when its panel comes back.
    protected override void OnDisable() => isDown = false;

    protected override void FixedUpdate()
    {
        CheckBuy();
        if (isDown)
        {
            var step = StepFor(timer);
            if (step > 0)
                ExecBuy(step);
        }

        timer++;
    }

    /// <summary>How far one fixed step of holding moves the value, by the count since the press.</summary>
    public static long StepFor(int timer) => timer switch
    {
        >= 481 => 100,
        >= 421 => 50,
        >= 361 => 25,
        >= 301 => 20,
        >= 241 => 10,
        >= 181 => 4,
        >= 121 => 2,
        >= 61 => 1,
        >= 31 => timer % 2 == 0 ? 1 : 0,
        _ => 0,
    };

    protected abstract bool Allowed(Player p);

    protected abstract void Move(Player p, long num);
}
