using Varid.Engine.Core;
using Varid.Game.Scenes.Builders;

namespace Varid.Game;

/// <summary>Puts the game into a runtime: its scenes and object templates.</summary>
public static class VaridGame
{
    public static void Install(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Resources.UseTableReaders(Tables.TableJson.Default);
        Prefabs.GamePrefabs.Register(runtime.Resources);
        Prefabs.StoryPrefabs.Register(runtime.Resources);
        EndingScene.RegisterPictures(runtime.Resources);
        runtime.Scenes.Register(TitleScene.Name, TitleScene.Build);
        runtime.Scenes.Register(MainScene.Name, MainScene.Build);
        runtime.Scenes.Register(EndingScene.Name, EndingScene.Build);
    }
}
