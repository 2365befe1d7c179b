using System.Numerics;
using Varid.Engine.Core;

namespace Varid.Bench.Field;

/// <summary>The hero: walks a road distance and bobs its picture child while it walks.</summary>
internal sealed class Walker : Component
{
    private Transform? _body;
    private int _step;

    public double Distance { get; private set; }

    protected override void Awake() => _body = Transform.Find("Body");

    protected override void FixedUpdate()
    {
        Distance += 1.5 * GameTime.FixedDeltaTime;
        _step++;
        if (_body is not null)
            _body.LocalPosition = new Vector3(0, (_step & 15) < 8 ? 0.02f : 0f, 0);
    }
}
