using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Audio;

namespace Varid.Game.Main;

/// <summary>A tab of the menu bar: a press opens its panel, unless it is the marked tab already.</summary>
public abstract class TabButton : Component, IPointerDownHandler
{
    /// <summary>Green and blue of a marked tab's tint (red stays full).</summary>
    public const float MarkedTint = 192f / 255f;

    public MainMgr? mainMgr;
    public bool isSelected;

    protected override void Awake() => mainMgr = FindObjectOfType<MainMgr>();

    public void Selected(bool flag)
    {
        isSelected = flag;
        var button = GetComponent<Button>();
        if (button is null)
            return;
        var x = isSelected ? MarkedTint : 1f;
        var tint = new Color(1f, x, x, 1f);
        button.Colors = button.Colors with { NormalColor = tint, HighlightedColor = tint };
    }

    public void OnPointerDown()
    {
        if (isSelected || mainMgr is null)
            return;
        Open(mainMgr);
        Runtime.Sound.PlayEffect(Sfx.Menu);
    }

    protected abstract void Open(MainMgr mgr);
}
