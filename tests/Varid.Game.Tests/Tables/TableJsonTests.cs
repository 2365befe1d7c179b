/*
 * Loads each listed table twice, once by reflection and once with the TableJson readers, and
 * compares the two objects by writing both out as JSON. Tables pairs a resource path with its
 * type; the story files are found on disk, so a new one is tested without a change here.
 */
using System.Text.Json;
using Varid.Engine.Resources;
using Varid.Game.Prefabs;
using Varid.Game.Tables;

namespace Varid.Game.Tests.Tables;

/// <summary>The readers made at compile time read every shipped table exactly as reflection reads it.</summary>
public class TableJsonTests
{
    public static TheoryData<string, Type> Tables()
    {
        var data = new TheoryData<string, Type>
        {
            { "Datas/Scene", typeof(SceneData) },
            { "Datas/Enemy", typeof(Entity_Enemy) },
            { "Datas/Item", typeof(Entity_Item) },
            { "Datas/Itemcondition", typeof(Entity_Itemcondition) },
            { "Datas/Condition", typeof(Entity_Condition) },
            { "Datas/FieldBg", typeof(Entity_FieldBg) },
        };
        // Sorted because the order in which a folder is listed is not guaranteed.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(ResourceRegistry.DefaultRoot, "Stories"), "*.json").Order(StringComparer.Ordinal))
            data.Add("Stories/" + Path.GetFileNameWithoutExtension(file), typeof(StoryLayout));
        return data;
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void A_table_reads_the_same_with_compiled_readers_as_with_reflection(string path, Type type)
    {
        // Separate registries keep the two ways of reading apart; only the second is given the
        // compiled readers.
        var reflected = new ResourceRegistry(ResourceRegistry.DefaultRoot);
        var compiled = new ResourceRegistry(ResourceRegistry.DefaultRoot);
        compiled.UseTableReaders(TableJson.Default);
        // The table type is known only at run time, so the generic method has to be closed through
        // reflection.
        var load = typeof(ResourceRegistry).GetMethod(nameof(ResourceRegistry.LoadTable))!.MakeGenericMethod(type);

        var a = load.Invoke(reflected, [path]);
        var b = load.Invoke(compiled, [path]);

        Assert.NotNull(a);
        Assert.NotNull(b);
        // The serializer leaves out public fields by default, and a difference in a field would
        // then go unseen.
        var everything = new JsonSerializerOptions { IncludeFields = true };
        var text = JsonSerializer.Serialize(a, type, everything);
        // Two empty results would also be equal, so the text must have some length; it doubles as
        // the failure message.
        Assert.True(text.Length > 100, text);
        Assert.Equal(text, JsonSerializer.Serialize(b, type, everything));
    }
}
