namespace Varid.Sim;

/// <summary>What the simulated player does between frames.</summary>
internal interface IPolicy
{
    /// <summary>Whether the run ends once the road is cleared.</summary>
    bool StopsAtEnd { get; }

    void AfterFrame(SimRun run);

    /// <summary>The hero has just died (its death flight begins).</summary>
    void OnDeath(SimRun run);
}

/// <summary>A player who never touches the game.</summary>
internal sealed class NonePolicy : IPolicy
{
    public bool StopsAtEnd => false;

    public void AfterFrame(SimRun run)
    {
    }

    public void OnDeath(SimRun run)
    {
    }
}
