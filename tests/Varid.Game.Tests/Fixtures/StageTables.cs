/*
 * Holds the table objects that GameStage's builder methods append rows to and its Start hands to
 * the resource registry, so rows belong before Start.
 */
using Varid.Game.Tables;

namespace Varid.Game.Tests.Fixtures;

/// <summary>The tables a <see cref="GameStage"/> gives its scene; each starts with one empty sheet.</summary>
public sealed class StageTables
{
    public StageTables()
    {
        // Sheet 0 exists even for a kind without rows; GameStage adds sheets for higher indexes.
        Enemy.sheets.Add(new Entity_Enemy.Sheet());
        Condition.sheets.Add(new Entity_Condition.Sheet());
        Item.sheets.Add(new Entity_Item.Sheet());
        Itemcondition.sheets.Add(new Entity_Itemcondition.Sheet());
        FieldBg.sheets.Add(new Entity_FieldBg.Sheet());
    }

    public SceneData Scene { get; } = new();

    public Entity_Enemy Enemy { get; } = new();

    public Entity_Condition Condition { get; } = new();

    public Entity_Item Item { get; } = new();

    public Entity_Itemcondition Itemcondition { get; } = new();

    public Entity_FieldBg FieldBg { get; } = new();
}
