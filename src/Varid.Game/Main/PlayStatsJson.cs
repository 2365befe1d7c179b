using System.Text.Json.Serialization;

namespace Varid.Game.Main;

/// <summary>
/// The reader and writer of <see cref="PlayStats"/>, made when the game is compiled: the main scene
/// reads the figures as it starts and writes them at its first save, and reflecting over the type then
/// cost tens of milliseconds before the first frame. Default options: the text is what it always was.
/// </summary>
[JsonSerializable(typeof(PlayStats))]
internal sealed partial class PlayStatsJson : JsonSerializerContext;
