namespace Varid.Game.Tables;

/// <summary>Where the game's tables lie under the resources, named once for every reader of them.</summary>
public static class TablePaths
{
    public const string Scene = "Datas/Scene";
    public const string Enemy = "Datas/Enemy";
    public const string Item = "Datas/Item";
    public const string ItemCondition = "Datas/Itemcondition";
    public const string Condition = "Datas/Condition";
    public const string FieldBg = "Datas/FieldBg";

    /// <summary>A story's layout, by the content name its scene row gives.</summary>
    public static string Story(string contentName) => "Stories/" + contentName;
}
