using Varid.Desktop.Audio;
using Varid.Desktop.Rendering;
using Varid.Engine.Core;
using Varid.Engine.Services;

namespace Varid.Desktop.Hosting;

/// <summary>What the game's own loading made: the running game with its first scene built, and the font.</summary>
public sealed record StartedGame(
    GameRuntime Runtime,
    DesktopDevice Device,
    FilePrefs Prefs,
    MonoGameSoundPlayer Sound,
    SystemHttpClient Http,
    FontSet Fonts,
    string FirstScene);
