/*
 * Checks the story layouts from both ends. The theory takes its cases from the shipped JSON files,
 * loads each one and resolves the behaviour names and field keys its actors use. The fact puts a
 * handmade layout in place of a shipped one, opens it in a headless game and looks at which
 * components the actors on the stage received.
 */
using System.Reflection;
using System.Text.Json;
using Varid.Engine.Resources;
using Varid.Engine.Services;
using Varid.Engine.Testing;
using Varid.Game.Field;
using Varid.Game.Hosting;
using Varid.Game.Prefabs;
using Varid.Game.Scenes;

namespace Varid.Game.Tests.Prefabs;

/// <summary>The story layouts only name behaviours and fields the game has.</summary>
public sealed class StoryLayoutTests
{
    public static TheoryData<string> StoryFiles()
    {
        var data = new TheoryData<string>();
        // Sorted ordinally because the file system promises no order, so the cases keep the same
        // sequence on each machine.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(ResourceRegistry.DefaultRoot, "Stories"), "*.json").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(StoryFiles))]
    public void Every_actor_names_a_known_behaviour_and_its_fields(string story)
    {
        var layout = new ResourceRegistry(ResourceRegistry.DefaultRoot).LoadTable<StoryLayout>("Stories/" + story);
        Assert.NotNull(layout);
        // An actor with an empty behaviour name asks for no component and is skipped, and its
        // fields are not checked either.
        foreach (var actor in layout.actors.Where(a => a.behaviour.Length > 0))
        {
            var behaviour = StoryBehaviours.Create(actor.behaviour);
            Assert.True(behaviour is not null, $"{story}: actor {actor.name} names the unknown behaviour '{actor.behaviour}'");
            // The lookup is case-sensitive and sees public instance fields only, so a key that
            // matches a property or a private field fails too.
            foreach (var field in actor.fields.Keys)
                Assert.True(behaviour.GetType().GetField(field, BindingFlags.Public | BindingFlags.Instance) is not null, $"{story}: {actor.behaviour} has no field '{field}'");
        }
    }

    [Fact]
    public void Only_story_behaviours_are_given_an_actor_and_an_unknown_name_is_logged()
    {
        var game = new HeadlessGame(GameServices.Deterministic(7));
        // Stored before the story opens, under the same "Stories/" key that the theory loads from,
        // so StoryOpen meets these two actors.
        game.Resources.SetTable("Stories/Banana", new StoryLayout
        {
            actors =
            [
                new StoryLayout.Actor { name = "Walker", behaviour = nameof(Moving), fields = { ["dist_x"] = JsonSerializer.SerializeToElement(0.25f) } },
                new StoryLayout.Actor { name = "Impostor", behaviour = nameof(Player) },
            ],
        });
        game.StartMain();

        game.Mgr.StoryOpen("Banana");

        var story = game.Host.Scene.Find("Story")!;
        var actors = story.Transform.Find("Stage")!;
        Assert.Equal(0.25f, actors.Find("Walker")!.GameObject.GetComponent<Moving>()!.dist_x);
        Assert.Null(actors.Find("Impostor")!.GameObject.GetComponent<Player>());
        // Player is a real component type, so this shows that a story accepts only its own set of
        // behaviours, not whatever class happens to exist.
        Assert.Contains("story actor behaviour 'Player' does not exist", ((RecordingLog)game.Services.Log).Lines);
    }
}
