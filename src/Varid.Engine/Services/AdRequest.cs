/*
 * Holds the options for one ad load: lists and extras are filled in place, Gender starts as
 * Unknown, and unset nullable values stay null.
 */
namespace Varid.Engine.Services;

public enum AdGender
{
    Unknown,
    Male,
    Female,
}

/// <summary>Targeting options sent with an ad load.</summary>
public sealed class AdRequest
{
    public List<string> TestDevices { get; } = [];

    public List<string> Keywords { get; } = [];

    public AdGender Gender { get; set; }

    public DateTime? Birthday { get; set; }

    public bool? ChildDirected { get; set; }

    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);
}
