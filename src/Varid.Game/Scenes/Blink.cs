using Varid.Engine.Core;
using Varid.Engine.Rendering;
using Varid.Engine.UI;

namespace Varid.Game.Scenes;

/// <summary>Flips its object's picture between shown and hidden every few fixed steps.</summary>
public sealed class Blink : Component
{
    public Component? _renderer;
    public int timer;
    public int blink_time = 25;

    protected override void Awake() => _renderer = (Component?)GetComponent<SpriteRenderer>() ?? GetComponent<Graphic>();

    protected override void FixedUpdate()
    {
        timer++;
        if (blink_time != 0 && timer % blink_time == 0 && _renderer is not null)
            _renderer.Enabled = !_renderer.Enabled;
    }
}
