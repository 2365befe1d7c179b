namespace Varid.Engine.Services;

/// <summary>Random numbers for the game.</summary>
public interface IRandom
{
    /// <summary>A float in [0, 1]; both ends can come up.</summary>
    float Value { get; }

    /// <summary>An integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); the lower bound when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);
}
