using System.Numerics;
using Varid.Engine.Core;

namespace Varid.Game.Field;

/// <summary>
/// The hit-point bar over a character: its child "HpBarBar" shrinks from the left. The bar is as wide as
/// its character's contact box, so the bars of two characters in contact stay apart; it is put away when
/// its character falls, rather than spinning off with it.
/// </summary>
public sealed class HpBar : Component
{
    public GameObject? hpBarBar;

    /// <summary>The template's own width in world units, before <see cref="FitWidth"/>.</summary>
    public float width = 0.64f;

    protected override void Awake() => hpBarBar = Transform.Find("HpBarBar")?.GameObject;

    public void SetBar(float v)
    {
        if (hpBarBar is null)
            return;
        hpBarBar.Transform.LocalScale = new Vector3(v <= 0 ? 0 : v, 1, 1);
    }

    /// <summary>Makes the bar <paramref name="w"/> world units wide (in its character's units); a width of 0 or less changes nothing.</summary>
    public void FitWidth(float w)
    {
        if (w <= 0 || width <= 0)
            return;
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(w / width, s.Y, s.Z);
    }

    /// <summary>The bar's width in its character's units, as drawn.</summary>
    public float DrawnWidth => width * Transform.LocalScale.X;

    public void Show(bool shown) => GameObject.SetActive(shown);
}
