using System.Numerics;

namespace Senda.Engine;

/// <summary>
/// An image as data: a name, a size in pixels and a pixel source (RGBA bytes, rows from the top).
/// The renderer turns it into a texture once and keeps it.
/// </summary>
public sealed class Sprite
{
    private readonly Func<byte[]>? _source;
    private byte[]? _pixels;

    public Sprite(string name, int width, int height, Func<byte[]> pixelSource, float pixelsPerUnit = 100f)
    {
        Name = name;
        Width = width;
        Height = height;
        _source = pixelSource;
        PixelsPerUnit = pixelsPerUnit;
    }

    public Sprite(string name, int width, int height, byte[] pixels, float pixelsPerUnit = 100f)
    {
        if (pixels.Length != width * height * 4)
            throw new ArgumentException("Pixel buffer size does not match the sprite size.", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        _pixels = pixels;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Pivot in 0..1 of the size (0.5, 0.5 = centre).</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    /// <summary>Nine-slice borders in pixels (left, bottom, right, top); zero means no slicing.</summary>
    public Vector4 Border { get; init; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>RGBA pixels, rows from the top; produced once on first use.</summary>
    public byte[] GetPixels() => _pixels ??= _source!();

    /// <summary>
    /// Lets go of the pixels of a sprite that can paint them again (once they are on the graphics
    /// card); the next <see cref="GetPixels"/> paints them anew. A sprite given its pixels keeps them.
    /// </summary>
    public void ReleasePixels()
    {
        if (_source is not null)
            _pixels = null;
    }

    public override string ToString() => $"{Name} {Width}x{Height}";
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}
