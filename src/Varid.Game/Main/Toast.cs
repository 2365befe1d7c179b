using Varid.Engine.Core;
using Varid.Engine.UI;

namespace Varid.Game.Main;

/// <summary>A short notice over the field that goes by itself: for news that needs no answer, such as a load that worked.</summary>
public sealed class Toast : Component
{
    /// <summary>Fixed steps a notice stays (two and a half seconds).</summary>
    public const int Steps = 125;

    public Text? text;

    private int _left;

    public void Show(string message)
    {
        if (text is not null)
            text.Value = message;
        _left = Steps;
        GameObject.SetActive(true);
    }

    protected override void FixedUpdate()
    {
        if (_left > 0 && --_left == 0)
            GameObject.SetActive(false);
    }
}
