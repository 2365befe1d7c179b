using System.Numerics;

namespace Varid.Engine.Core;

/// <summary>
/// Position, rotation about z (degrees, counter-clockwise) and scale of an object, relative to its parent.
/// World values are cached and recomputed lazily when the object or one of its parents moved.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private float _localRotation;
    private float _cos = 1f;
    private float _sin;
    private Vector3 _localScale = Vector3.One;
    private bool _dirty = true;
    private Matrix3x2 _world = Matrix3x2.Identity;
    private float _worldZ;
    private float _worldRotation;
    private Vector3 _lossyScale = Vector3.One;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public TransformChildren Children => new(_children);

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation about the axis facing the viewer, in degrees.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            if (value == _localRotation)
                return;
            _localRotation = value;
            // Kept with the angle so refreshing the world matrix needs no trigonometry.
            (_sin, _cos) = value == 0f ? (0f, 1f) : MathF.SinCos(value * (MathF.PI / 180f));
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 Position
    {
        get
        {
            // A root's world position is its local one; no matrix needed.
            if (Parent is null)
                return _localPosition;
            Refresh();
            return new Vector3(_world.M31, _world.M32, _worldZ);
        }
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }

            Parent.Refresh();
            var z = value.Z - Parent._worldZ;
            var pw = Parent._world;
            // A parent that only moves (the usual field or panel) needs no inverse matrix.
            if (pw.M11 == 1f && pw.M12 == 0f && pw.M21 == 0f && pw.M22 == 1f)
            {
                LocalPosition = new Vector3(value.X - pw.M31, value.Y - pw.M32, z);
                return;
            }

            // Under a parent scaled to nothing no local point lands there: keep the old one rather than NaN.
            if (!Matrix3x2.Invert(pw, out var inverse))
            {
                LocalPosition = _localPosition with { Z = z };
                return;
            }

            var local = Vector2.Transform(new Vector2(value.X, value.Y), inverse);
            LocalPosition = new Vector3(local.X, local.Y, z);
        }
    }

    /// <summary>World rotation in degrees (sum of the chain's rotations).</summary>
    public float Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set => LocalRotation = Parent is null ? value : value - Parent.Rotation;
    }

    /// <summary>World scale, assuming no parent is rotated against a non-uniform scale.</summary>
    /// <remarks>Kept with the world matrix: every drawn element asks for it every frame.</remarks>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return _lossyScale;
        }
    }

    /// <summary>The world matrix (2D part): local to world.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    /// <summary>The world matrix without a copy, for the contact loop.</summary>
    internal ref readonly Matrix3x2 WorldMatrixRef
    {
        get
        {
            Refresh();
            return ref _world;
        }
    }

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        if (space == Space.World)
        {
            Position += delta;
            return;
        }

        // Along the object's own axes, by a world distance: a parent's scale neither stretches nor mirrors the move.
        if (Parent is null)
        {
            // A root's own axes are its local ones, whose sine and cosine are kept.
            LocalPosition = _localPosition + (_localRotation == 0f ? delta
                : new Vector3(delta.X * _cos - delta.Y * _sin, delta.X * _sin + delta.Y * _cos, delta.Z));
            return;
        }

        var rotation = Rotation;
        var d = delta;
        if (rotation != 0f)
        {
            var (sin, cos) = MathF.SinCos(rotation * (MathF.PI / 180f));
            d = new Vector3(delta.X * cos - delta.Y * sin, delta.X * sin + delta.Y * cos, delta.Z);
        }

        Position += d;
    }

    /// <summary>Turns the object by <paramref name="degrees"/> about its own z axis.</summary>
    public void Rotate(float degrees) => LocalRotation = _localRotation + degrees;

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
            return;
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
                throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant");
        }

        var world = worldPositionStays ? Position : default;
        var worldRotation = worldPositionStays ? Rotation : 0f;
        var scene = GameObject.Scene;
        if (Parent is null)
            scene.RemoveRoot(GameObject);
        else
            Parent._children.Remove(this);
        Parent = parent;
        if (parent is null)
            scene.AddRoot(GameObject);
        else
            parent._children.Add(this);
        if (worldPositionStays)
        {
            Position = world;
            Rotation = worldRotation;
        }

        MarkDirty();
        GameObject.Scene.TreeChanged();
        GameObject.OnParentChanged();
    }

    /// <summary>Finds a descendant by a name path such as "Panel/TextStart", active or not.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        // Part by part over the path itself: objects made in play look their parts up at every creation.
        foreach (var range in path.AsSpan().Split('/'))
        {
            var part = path.AsSpan(range);
            if (part.IsEmpty)
                continue;
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (part.SequenceEqual(child.GameObject.Name))
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
                return null;
            current = next;
        }

        return current;
    }

    /// <summary>Index among the parent's children; draw order of interface elements follows it.</summary>
    public int SiblingIndex => Parent?._children.IndexOf(this) ?? -1;

    public void SetAsLastSibling()
    {
        if (Parent is null)
            return;
        Parent._children.Remove(this);
        Parent._children.Add(this);
        GameObject.Scene.TreeChanged();
    }

    internal void ReserveChildren(int count) => _children.EnsureCapacity(count);

    /// <summary>Back to a new object's transform: no parent, at the origin, unturned, unscaled.</summary>
    internal void Renew()
    {
        if (Parent is not null || _children.Count > 0)
            throw new InvalidOperationException($"'{GameObject.Name}' is still in a hierarchy and cannot be reused");
        _localPosition = Vector3.Zero;
        _localRotation = 0f;
        _cos = 1f;
        _sin = 0f;
        _localScale = Vector3.One;
        _dirty = true;
        _world = Matrix3x2.Identity;
        _worldZ = 0f;
        _worldRotation = 0f;
        _lossyScale = Vector3.One;
    }

    internal void DetachForDestroy()
    {
        Parent?._children.Remove(this);
        GameObject.Scene.TreeChanged();
        Parent = null;
    }

    private void MarkDirty()
    {
        if (_dirty)
            return;
        _dirty = true;
        var children = _children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child._dirty)
                child.MarkDirty();
        }
    }

    // The check inlines at every read; only a moved transform pays for the call.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void Refresh()
    {
        if (_dirty)
            Recompute();
    }

    private void Recompute()
    {
        // Scale, then rotate, then move: the product of the three matrices, written out.
        var sx = _localScale.X;
        var sy = _localScale.Y;
        var local = new Matrix3x2(
            sx * _cos, sx * _sin,
            -sy * _sin, sy * _cos,
            _localPosition.X, _localPosition.Y);
        if (Parent is null)
        {
            _world = local;
            _worldZ = _localPosition.Z;
            _worldRotation = _localRotation;
        }
        else
        {
            Parent.Refresh();
            _world = local * Parent._world;
            _worldZ = Parent._worldZ + _localPosition.Z;
            _worldRotation = Parent._worldRotation + _localRotation;
        }

        // Multiplied up the chain from this object, as it always was, so a scale reads the same to the last bit.
        var scale = _localScale;
        for (var p = Parent; p is not null; p = p.Parent)
            scale *= p._localScale;
        _lossyScale = scale;
        _dirty = false;
    }
}
