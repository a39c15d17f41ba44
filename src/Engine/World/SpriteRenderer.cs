using System.Numerics;

namespace Senda.Engine;

/// <summary>Draws a sprite at its object's position, tinted by <see cref="Color"/>.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Higher orders draw on top; equal orders draw by z (farther first), then by creation.</summary>
    public int SortingOrder { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>When set, the sprite is drawn nine-sliced at this size (world units) instead of its own.</summary>
    public Vector2? SlicedSize { get; set; }
}
