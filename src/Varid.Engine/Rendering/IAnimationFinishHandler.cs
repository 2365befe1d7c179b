namespace Varid.Engine.Rendering;

/// <summary>Called on the object's components when a non-looping animation plays its last frame out.</summary>
public interface IAnimationFinishHandler
{
    void OnAnimationFinish();
}
