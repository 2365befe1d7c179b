using Varid.Engine.Core;

namespace Varid.Engine.Rendering;

/// <summary>
/// Plays a <see cref="SpriteAnimation"/> on the object's <see cref="SpriteRenderer"/>, advancing in
/// fixed steps so it is the same in the window and headless. Disabling it freezes the frame.
/// At the end of a non-looping animation every <see cref="IAnimationFinishHandler"/> on the object is called.
/// </summary>
public sealed class Animator : Component
{
    private SpriteRenderer? _renderer;
    private int _step;
    private bool _finished;

    public SpriteAnimation? Animation { get; set; }

    public int Step => _step;

    protected internal override void Awake()
    {
        _renderer = GetComponent<SpriteRenderer>();
        ShowFrame();
    }

    public void Play(SpriteAnimation animation)
    {
        Animation = animation;
        _step = 0;
        _finished = false;
        ShowFrame();
    }

    protected internal override void FixedUpdate()
    {
        if (Animation is null || _finished)
            return;
        _step++;
        if (_step >= Animation.TotalSteps)
        {
            if (Animation.Loop)
            {
                _step = 0;
            }
            else
            {
                _finished = true;
                _step = Animation.TotalSteps - 1;
                var components = GameObject.Components;
                for (var i = 0; i < components.Count; i++)
                {
                    if (components[i] is IAnimationFinishHandler h)
                        h.OnAnimationFinish();
                }

                return;
            }
        }

        ShowFrame();
    }

    private void ShowFrame()
    {
        if (_renderer is null || Animation is null || Animation.Frames.Count == 0)
            return;
        _renderer.Sprite = Animation.Frames[Math.Min(_step / Animation.StepsPerFrame, Animation.Frames.Count - 1)];
    }
}
