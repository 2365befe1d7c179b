namespace Varid.Game.Cloud;

/// <summary>The client's rule for cloud keys.</summary>
public static class CloudKey
{
    public const int MinLength = 8;
    public const int MaxLength = 16;

    public static bool IsValid(string? key) => key is { Length: >= MinLength and <= MaxLength };
}
