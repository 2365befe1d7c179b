using System.Numerics;
using Varid.Engine.Core;

namespace Varid.Bench.Field;

/// <summary>Keeps the bar's fill child scaled to the owner's hit points and left-aligned.</summary>
internal sealed class HpBar : Component
{
    private Transform? _fill;

    public Health? Health { get; set; }

    protected override void Awake() => _fill = Transform.Find("Fill");

    protected override void FixedUpdate()
    {
        if (_fill is null || Health is null)
            return;
        var r = Health.Ratio;
        _fill.LocalScale = new Vector3(r, 1, 1);
        _fill.LocalPosition = new Vector3((r - 1) * 0.5f, 0, -0.01f);
    }
}
