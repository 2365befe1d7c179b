using Varid.Engine.Core;
using Varid.Engine.Resources;
using Varid.Game.Prefabs;
using Varid.Game.Scenes.Builders;
using Varid.Game.Tables;

namespace Varid.Game;

/// <summary>Puts the game into a runtime: its scenes and object templates.</summary>
public static class VaridGame
{
    public static void Install(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Resources.UseTableReaders(TableJson.Default);
        Prefabs.GamePrefabs.Register(runtime.Resources);
        Prefabs.StoryPrefabs.Register(runtime.Resources);
        EndingScene.RegisterPictures(runtime.Resources);
        runtime.Scenes.Register(TitleScene.Name, TitleScene.Build);
        runtime.Scenes.Register(MainScene.Name, MainScene.Build);
        runtime.Scenes.Register(EndingScene.Name, EndingScene.Build);
    }

    /// <summary>
    /// Reads the tables the main scene is built and started from (and the stories its book shows), on
    /// the calling thread, so a scene built on another thread finds them read. Whatever goes wrong is
    /// left to the scene: the registry keeps no failed read and hands a table that cannot be read the
    /// same way to whoever asks next, so the scene reads and reports it as it would have without this.
    /// </summary>
    public static void ReadTablesAhead(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.UseTableReaders(TableJson.Default);
        var scene = Read<SceneData>(resources, TablePaths.Scene);
        Read<Entity_Enemy>(resources, TablePaths.Enemy);
        Read<Entity_Item>(resources, TablePaths.Item);
        Read<Entity_Itemcondition>(resources, TablePaths.ItemCondition);
        Read<Entity_Condition>(resources, TablePaths.Condition);
        Read<Entity_FieldBg>(resources, TablePaths.FieldBg);
        foreach (var story in scene?.stories ?? [])
            Read<StoryLayout>(resources, TablePaths.Story(story.content_name));
    }

    private static T? Read<T>(ResourceRegistry resources, string path)
        where T : class
    {
        try
        {
            return resources.LoadTable<T>(path);
        }
#pragma warning disable CA1031 // A read ahead of need reports nothing: the scene's own read meets the same fault.
        catch (Exception)
#pragma warning restore CA1031
        {
            return null;
        }
    }
}
