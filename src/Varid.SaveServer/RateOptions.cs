namespace Varid.SaveServer;

/// <summary>A token bucket per client address: Burst requests at once, refilled at PerMinute.</summary>
internal sealed class RateOptions
{
    public int Burst { get; set; }

    public int PerMinute { get; set; }

    public void Validate(string name)
    {
        if (Burst < 1 || PerMinute < 1)
            throw new InvalidOperationException($"SaveServer:{name} needs Burst and PerMinute of at least 1.");
    }
}
