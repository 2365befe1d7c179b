using Varid.Engine.UI;
using Varid.Game.Main;

namespace Varid.Game.Actions;

/// <summary>A magic with a level and a number of uses shown on its two labels.</summary>
public abstract class CountedMagicButton : MagicButton
{
    public int level;
    public long rest;
    public Text? textLevel;
    public Text? textRest;

    protected override void Update()
    {
        base.Update();
        SetText();
    }

    protected abstract int CurrentLevel { get; }

    protected abstract long CurrentCount { get; }

    /// <summary>Rewrites the labels when their values changed.</summary>
    public void SetText()
    {
        var l = CurrentLevel;
        if (l != level)
        {
            level = l;
            if (textLevel is not null)
                textLevel.Value = "LEVEL " + NumberFormat.GetIntToDispString(level);
        }

        var c = CurrentCount;
        if (c != rest)
        {
            rest = c;
            if (textRest is not null)
                textRest.Value = "REST  " + NumberFormat.GetLongToDispString(rest);
        }
    }
}
