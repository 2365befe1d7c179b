namespace Varid.Game.Audio;

/// <summary>The music tracks' keys (also their resource names).</summary>
public static class Music
{
    public const string Field = "bgm_field";
    public const string Story = "bgm_story";
    public const string Ending = "bgm_ending";

    /// <summary>All of them, in the order the main scene registers them.</summary>
    public static readonly string[] All = [Field, Story, Ending];
}
