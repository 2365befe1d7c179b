/*
 * Shapes the prefs JSON as two maps by value type, with serialization metadata generated at build
 * time through PrefsJson.
 */
using System.Text.Json.Serialization;

namespace Varid.Engine.Services;

/// <summary>What the prefs file holds.</summary>
internal sealed class PrefsFile
{
    /// <summary>
    /// Null when the JSON has no such entry.
    /// </summary>
    [JsonPropertyName("ints")]
    public Dictionary<string, int>? Ints { get; set; }

    [JsonPropertyName("strings")]
    public Dictionary<string, string>? Strings { get; set; }
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(PrefsFile))]
internal sealed partial class PrefsJson : JsonSerializerContext;
