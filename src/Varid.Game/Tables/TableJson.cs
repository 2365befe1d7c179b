using System.Text.Json;
using System.Text.Json.Serialization;
using Varid.Game.Prefabs;

namespace Varid.Game.Tables;

/// <summary>
/// Readers of the game's tables made when the game is compiled: reading the first table then costs no
/// reflection over its types at start. The options match the registry's own for every table; the
/// tables' rows and sheets share their type names, so each is named here.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    NumberHandling = JsonNumberHandling.AllowReadingFromString)]
[JsonSerializable(typeof(SceneData))]
[JsonSerializable(typeof(Entity_Enemy))]
[JsonSerializable(typeof(Entity_Enemy.Param), TypeInfoPropertyName = "EnemyRow")]
[JsonSerializable(typeof(List<Entity_Enemy.Param>), TypeInfoPropertyName = "EnemyRows")]
[JsonSerializable(typeof(SheetTable<Entity_Enemy.Param>.Sheet), TypeInfoPropertyName = "EnemySheet")]
[JsonSerializable(typeof(List<SheetTable<Entity_Enemy.Param>.Sheet>), TypeInfoPropertyName = "EnemySheets")]
[JsonSerializable(typeof(Entity_Item))]
[JsonSerializable(typeof(Entity_Item.Param), TypeInfoPropertyName = "ItemRow")]
[JsonSerializable(typeof(List<Entity_Item.Param>), TypeInfoPropertyName = "ItemRows")]
[JsonSerializable(typeof(SheetTable<Entity_Item.Param>.Sheet), TypeInfoPropertyName = "ItemSheet")]
[JsonSerializable(typeof(List<SheetTable<Entity_Item.Param>.Sheet>), TypeInfoPropertyName = "ItemSheets")]
[JsonSerializable(typeof(Entity_Itemcondition))]
[JsonSerializable(typeof(Entity_Itemcondition.Param), TypeInfoPropertyName = "ItemconditionRow")]
[JsonSerializable(typeof(List<Entity_Itemcondition.Param>), TypeInfoPropertyName = "ItemconditionRows")]
[JsonSerializable(typeof(SheetTable<Entity_Itemcondition.Param>.Sheet), TypeInfoPropertyName = "ItemconditionSheet")]
[JsonSerializable(typeof(List<SheetTable<Entity_Itemcondition.Param>.Sheet>), TypeInfoPropertyName = "ItemconditionSheets")]
[JsonSerializable(typeof(Entity_Condition))]
[JsonSerializable(typeof(Entity_Condition.Param), TypeInfoPropertyName = "ConditionRow")]
[JsonSerializable(typeof(List<Entity_Condition.Param>), TypeInfoPropertyName = "ConditionRows")]
[JsonSerializable(typeof(SheetTable<Entity_Condition.Param>.Sheet), TypeInfoPropertyName = "ConditionSheet")]
[JsonSerializable(typeof(List<SheetTable<Entity_Condition.Param>.Sheet>), TypeInfoPropertyName = "ConditionSheets")]
[JsonSerializable(typeof(Entity_FieldBg))]
[JsonSerializable(typeof(Entity_FieldBg.Param), TypeInfoPropertyName = "FieldBgRow")]
[JsonSerializable(typeof(List<Entity_FieldBg.Param>), TypeInfoPropertyName = "FieldBgRows")]
[JsonSerializable(typeof(SheetTable<Entity_FieldBg.Param>.Sheet), TypeInfoPropertyName = "FieldBgSheet")]
[JsonSerializable(typeof(List<SheetTable<Entity_FieldBg.Param>.Sheet>), TypeInfoPropertyName = "FieldBgSheets")]
[JsonSerializable(typeof(StoryLayout))]
public sealed partial class TableJson : JsonSerializerContext;
