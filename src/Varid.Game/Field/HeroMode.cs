namespace Varid.Game.Field;

/// <summary>What the hero is doing; its fixed step walks, recoils or flies off according to it.</summary>
public enum HeroMode
{
    /// <summary>No mode yet: nothing moves (the kept mode before any story was opened).</summary>
    None,
    Walk,
    Knockback,
    Dead,
    Wait,
    Clear,
}
