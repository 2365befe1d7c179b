namespace Varid.Engine.Rendering;

/// <summary>Frames shown in turn, each for a number of fixed steps.</summary>
public sealed class SpriteAnimation(IReadOnlyList<Sprite> frames, int stepsPerFrame, bool loop)
{
    public IReadOnlyList<Sprite> Frames { get; } = frames;

    public int StepsPerFrame { get; } = Math.Max(1, stepsPerFrame);

    public bool Loop { get; } = loop;

    public int TotalSteps => Frames.Count * StepsPerFrame;
}
