using System.Numerics;

namespace Senda.Engine;

/// <summary>
/// Position, rotation (Euler degrees, never normalised, so a spin past 360° stays visible) and scale
/// of an object, relative to its parent; children are kept in order.
/// </summary>
public partial class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Vector3 _localEulerAngles;
    private Vector3 _localScale = Vector3.One;

    internal Transform(GameObject owner)
    {
        GameObject = owner;
    }

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    public Vector3 LocalEulerAngles
    {
        get => _localEulerAngles;
        set => _localEulerAngles = value;
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    /// <summary>Rotation about the z axis in degrees (the only one a 2D game turns).</summary>
    public float LocalRotationZ
    {
        get => _localEulerAngles.Z;
        set => _localEulerAngles = new Vector3(_localEulerAngles.X, _localEulerAngles.Y, value);
    }

    public Matrix4x4 LocalMatrix
    {
        get
        {
            var rot = Quaternion.CreateFromYawPitchRoll(
                _localEulerAngles.Y * (MathF.PI / 180f),
                _localEulerAngles.X * (MathF.PI / 180f),
                _localEulerAngles.Z * (MathF.PI / 180f));
            return Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(_localPosition);
        }
    }

    public Matrix4x4 WorldMatrix => Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.WorldMatrix);
        set
        {
            if (Parent is null)
            {
                _localPosition = value;
                return;
            }

            _localPosition = Matrix4x4.Invert(Parent.WorldMatrix, out var inv) ? Vector3.Transform(value, inv) : value;
        }
    }

    /// <summary>World scale, ignoring rotation (the product of the scales up the chain).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    /// <summary>World rotation about z in degrees (sum up the chain).</summary>
    public float WorldRotationZ => Parent is null ? _localEulerAngles.Z : _localEulerAngles.Z + Parent.WorldRotationZ;

    public Transform Root => Parent is null ? this : Parent.Root;

    public int SiblingIndex => Parent is null ? -1 : Parent._children.IndexOf(this);

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (or to the top when null). With
    /// <paramref name="worldPositionStays"/> the world position is kept, otherwise the local one.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, Parent))
            return;
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, this))
                throw new InvalidOperationException("An object cannot become its own descendant.");
        }

        var world = Position;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
            Position = world;
        GameObject.OnParentChanged();
    }

    public void SetAsLastSibling()
    {
        if (Parent is null)
            return;
        Parent._children.Remove(this);
        Parent._children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (Parent is null)
            return;
        Parent._children.Remove(this);
        Parent._children.Insert(0, this);
    }

    /// <summary>The first direct child with that name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in _children)
        {
            if (c.GameObject.Name == name)
                return c;
        }

        return null;
    }

    internal void DetachFromParentForDestroy()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }
}

/// <summary>
/// The transform of an interface element: a rectangle anchored in its parent's rectangle, in
/// reference-canvas units (a 1080 × 1920 portrait canvas).
/// </summary>
public partial class RectTransform : Transform
{
    internal RectTransform(GameObject owner)
        : base(owner)
    {
    }

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Position of the pivot relative to the anchors.</summary>
    public Vector2 AnchoredPosition
    {
        get => new(LocalPosition.X, LocalPosition.Y);
        set => LocalPosition = new Vector3(value.X, value.Y, LocalPosition.Z);
    }

    /// <summary>Size relative to the anchor rectangle (the size itself when both anchors meet).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Anchors both corners to the parent's full rectangle with no margin.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }
}
