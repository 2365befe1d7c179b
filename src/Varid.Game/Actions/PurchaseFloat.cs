using System.Numerics;
using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Main;

namespace Varid.Game.Actions;

/// <summary>
/// A short line that rises over a skill row after a purchase: "-5,100 G  Lv+1". Purchases made while it
/// still shows (a held row) add up in it, so it reads as the whole of one hold.
/// </summary>
public sealed class PurchaseFloat : Component
{
    /// <summary>Fixed steps the line stays after the last purchase.</summary>
    public const int Steps = 50;

    private const float Rise = 30f;

    public Text? text;

    private long _spent;
    private long _levels;
    private int _left;
    private Vector3 _home;
    private bool _placed;

    /// <summary>Counts a purchase of <paramref name="levels"/> levels for <paramref name="spent"/> gold.</summary>
    public void Add(long spent, long levels)
    {
        if (text is null || levels <= 0)
            return;
        if (!_placed)
        {
            _home = Transform.LocalPosition;
            _placed = true;
        }

        if (_left <= 0)
            (_spent, _levels) = (0, 0);
        _spent = LongMath.AddCap(_spent, spent);
        _levels = LongMath.AddCap(_levels, levels);
        _left = Steps;
        text.Value = "-" + NumberFormat.GetLongToSepString(_spent) + " G  Lv+" + NumberFormat.GetLongToSepString(_levels);
        text.Enabled = true;
        Show();
    }

    public bool Showing => _left > 0;

    protected override void FixedUpdate()
    {
        if (_left <= 0)
            return;
        _left--;
        Show();
        if (_left == 0 && text is not null)
            text.Enabled = false;
    }

    private void Show()
    {
        if (text is null)
            return;
        var t = 1f - _left / (float)Steps;
        Transform.LocalPosition = _home + new Vector3(0, Rise * t, 0);
        // Full for the first half, then fading out.
        text.Color = text.Color.WithAlpha(Math.Clamp(2f - 2f * t, 0f, 1f));
    }
}
