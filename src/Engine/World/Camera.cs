using System.Numerics;

namespace Senda.Engine;

/// <summary>
/// An orthographic camera looking down +z. <see cref="OrthographicSize"/> is half the visible height
/// in world units; the camera draws to the whole game viewport.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>The scene's main camera: what the pointer and world-to-screen conversions use.</summary>
    public bool IsMain { get; set; }

    /// <summary>Cameras draw in ascending depth.</summary>
    public int Depth { get; set; }

    /// <summary>When false the camera draws over what is below without clearing.</summary>
    public bool ClearsBackground { get; set; } = true;

    private ScreenInfo Screen => Host.Screen;

    /// <summary>World units per viewport pixel.</summary>
    public float UnitsPerPixel => 2f * OrthographicSize / Math.Max(1, Screen.Height);

    /// <summary>Half the visible width in world units.</summary>
    public float HalfWidth => OrthographicSize * Screen.Aspect;

    /// <summary>Screen pixel (origin bottom left) to world; z of the result is the camera's z plus <c>screen.Z</c>.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var pos = Transform.Position;
        var k = UnitsPerPixel;
        return new Vector3(
            pos.X + (screen.X - Screen.Width / 2f) * k,
            pos.Y + (screen.Y - Screen.Height / 2f) * k,
            pos.Z + screen.Z);
    }

    /// <summary>World to screen pixel (origin bottom left); z of the result is the distance from the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var pos = Transform.Position;
        var k = 1f / UnitsPerPixel;
        return new Vector3(
            (world.X - pos.X) * k + Screen.Width / 2f,
            (world.Y - pos.Y) * k + Screen.Height / 2f,
            world.Z - pos.Z);
    }

    /// <summary>World to viewport (0..1 across the screen).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / Math.Max(1, Screen.Width), s.Y / Math.Max(1, Screen.Height), s.Z);
    }

    protected internal override void Awake() => Host.RegisterCamera(this);
}

/// <summary>An axis-aligned box that receives pointer events for its object.</summary>
public sealed class BoxCollider : Component
{
    /// <summary>Size in the object's local units (scaled by its world scale).</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public Vector2 Offset { get; set; }

    public bool Contains(float x, float y)
    {
        var t = Transform;
        var pos = t.Position;
        var scale = t.LossyScale;
        var cx = pos.X + Offset.X * scale.X;
        var cy = pos.Y + Offset.Y * scale.Y;
        var hx = MathF.Abs(Size.X * scale.X) / 2f;
        var hy = MathF.Abs(Size.Y * scale.Y) / 2f;
        return x >= cx - hx && x <= cx + hx && y >= cy - hy && y <= cy + hy;
    }

    protected internal override void Awake() => Host.RegisterCollider(this);
}
