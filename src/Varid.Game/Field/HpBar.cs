using System.Numerics;
using Varid.Engine.Core;

namespace Varid.Game.Field;

/// <summary>The hit-point bar over a character: its child "HpBarBar" shrinks from the left.</summary>
public sealed class HpBar : Component
{
    public GameObject? hpBarBar;

    protected override void Awake() => hpBarBar = Transform.Find("HpBarBar")?.GameObject;

    public void SetBar(float v)
    {
        if (hpBarBar is null)
            return;
        hpBarBar.Transform.LocalScale = new Vector3(v <= 0 ? 0 : v, 1, 1);
    }
}
