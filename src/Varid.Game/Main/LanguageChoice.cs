namespace Varid.Game.Main;

/// <summary>The language the player chose for the game's texts; the stored values never change.</summary>
public enum LanguageChoice
{
    /// <summary>The system's language, as a new player gets.</summary>
    System = 0,
    Japanese = 1,
    English = 2,
}
