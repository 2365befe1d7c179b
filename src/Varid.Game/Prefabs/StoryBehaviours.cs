using Varid.Engine.Core;
using Varid.Game.Collections.Story;
using Varid.Game.Scenes;

namespace Varid.Game.Prefabs;

/// <summary>The behaviours a story layout may give an actor, under the name the layout writes.</summary>
public static class StoryBehaviours
{
    private static readonly Dictionary<string, Func<Component>> Table = new(StringComparer.Ordinal)
    {
        [nameof(StoryBananaTofu)] = () => new StoryBananaTofu(),
        [nameof(StoryBlacktofuBlacktofu)] = () => new StoryBlacktofuBlacktofu(),
        [nameof(StoryMomoTofu)] = () => new StoryMomoTofu(),
        [nameof(StoryOrangeOrange)] = () => new StoryOrangeOrange(),
        [nameof(StoryTomatoTofu)] = () => new StoryTomatoTofu(),
        [nameof(StoryTomatoTomato)] = () => new StoryTomatoTomato(),
        [nameof(Moving)] = () => new Moving(),
        [nameof(Rolling)] = () => new Rolling(),
        [nameof(Blink)] = () => new Blink(),
    };

    public static IReadOnlyCollection<string> Names => Table.Keys;

    /// <summary>A new behaviour of that name; null when no behaviour has it.</summary>
    public static Component? Create(string name) => Table.TryGetValue(name, out var make) ? make() : null;
}
