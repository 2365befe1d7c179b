using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Field;
using Varid.Game.Main;

namespace Varid.Game.Actions;

/// <summary>
/// What the three magic buttons share: they stay pressable (an unavailable press answers with the
/// cancel sound) and follow the hero's state every frame. Unavailable buttons are drawn faded.
/// </summary>
public abstract class MagicButton : Component, IPointerClickHandler
{
    public MainMgr? mainMgr;
    public Player? player;
    public AreaField? areaField;
    public Button? button;
    public bool isActive;
    public bool isNextActive;

    protected override void Start()
    {
        mainMgr = FindObjectOfType<MainMgr>();
        player = FindObjectOfType<Player>();
        areaField = FindObjectOfType<AreaField>();
        button = GetComponent<Button>();
        isActive = isNextActive = IsUse();
        SetButtonActive();
    }

    protected override void Update() => CheckActive();

    public abstract bool IsUse();

    public void CheckActive()
    {
        isNextActive = IsUse();
        if (isNextActive == isActive)
            return;
        isActive = isNextActive;
        SetButtonActive();
    }

    public void SetButtonActive()
    {
        if (button is null)
            return;
        button.Interactable = true;
        if (GetComponent<Image>() is { } image)
            image.Color = isActive ? Color.White : new Color(0.6f, 0.6f, 0.6f, 0.8f);
    }

    public abstract void OnPointerClick();

    protected static bool Walking(Player p) => p.mode is HeroMode.Walk or HeroMode.Knockback;
}
