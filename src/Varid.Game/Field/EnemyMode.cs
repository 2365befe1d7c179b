namespace Varid.Game.Field;

/// <summary>What an enemy is doing: walking into the hero, flying off after its defeat, or standing still in the book.</summary>
public enum EnemyMode
{
    Walk,
    Dead,
    Imitation,
}
