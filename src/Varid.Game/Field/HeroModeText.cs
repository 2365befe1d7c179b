namespace Varid.Game.Field;

public static class HeroModeText
{
    /// <summary>The mode as the log writes it ("walk", "knockback", ...; empty for none).</summary>
    public static string Text(this HeroMode mode) => mode switch
    {
        HeroMode.Walk => "walk",
        HeroMode.Knockback => "knockback",
        HeroMode.Dead => "dead",
        HeroMode.Wait => "wait",
        HeroMode.Clear => "clear",
        _ => string.Empty,
    };
}
