using System.Runtime.InteropServices;
using Raylib_cs;
using Senda.Engine;

namespace Senda.Desktop;

/// <summary>A sprite's picture on the graphics card: a texture and where in it the sprite lies.</summary>
public readonly record struct TextureRegion(Texture2D Texture, Rectangle Source);

/// <summary>
/// Turns each sprite into a texture the first time it is drawn and keeps it for the run. Sprites packed
/// with <see cref="Pack"/> share atlas pages, so a board of different tiles draws in one batch.
/// </summary>
public sealed class TextureCache : IDisposable
{
    /// <summary>Pixels of edge copied around each packed sprite: keeps mipmap levels 0 to 3 from bleeding.</summary>
    public const int Padding = 8;

    public const int PageSize = 2048;

    private readonly Dictionary<Sprite, TextureRegion> _regions = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture2D> _textures = new();
    private readonly Dictionary<Sprite, Task> _making = new(ReferenceEqualityComparer.Instance);

    public int TextureCount => _textures.Count;

    /// <summary>
    /// The sprite's picture on the card, or false while its pixels are still being made. A picture that was
    /// not made at start (a pattern drawn by code on first use costs a millisecond or two) is made on
    /// another core and drawn from the next frame after it is done, so a frame that meets several new
    /// ones does not wait for them.
    /// </summary>
    public bool TryGet(Sprite sprite, out TextureRegion region)
    {
        if (_regions.TryGetValue(sprite, out region))
            return true;
        if (!_making.TryGetValue(sprite, out var making))
        {
            _making[sprite] = Task.Run(() => { sprite.GetPixels(); });
            return false;
        }

        if (!making.IsCompleted)
            return false;
        _making.Remove(sprite);
        making.GetAwaiter().GetResult(); // a picture that cannot be made fails here, as it did when made in the frame
        region = Upload(sprite);
        return true;
    }

    private TextureRegion Upload(Sprite sprite)
    {
        var tex = Upload(sprite.GetPixels(), sprite.Width, sprite.Height, sprite.Width >= 64 && sprite.Height >= 64);
        sprite.ReleasePixels();
        var region = new TextureRegion(tex, new Rectangle(0, 0, sprite.Width, sprite.Height));
        _regions[sprite] = region;
        return region;
    }

    /// <summary>
    /// Packs the sprites (those not on the card yet and small enough) into shared pages, shelf by shelf,
    /// and puts the bigger ones on the card each on its own.
    /// </summary>
    public unsafe void Pack(IReadOnlyCollection<Sprite> sprites, int maxSide = 256)
    {
        foreach (var big in sprites.Where(s => !_regions.ContainsKey(s) && (s.Width > maxSide || s.Height > maxSide)).Distinct(ReferenceEqualityComparer.Instance).Cast<Sprite>())
            Upload(big);
        var todo = sprites.Where(s => !_regions.ContainsKey(s) && s.Width <= maxSide && s.Height <= maxSide)
            .Distinct(ReferenceEqualityComparer.Instance).Cast<Sprite>()
            .OrderByDescending(s => s.Height).ThenByDescending(s => s.Width).ToList();
        foreach (var page in AtlasLayout.Shelves(todo.Select(s => (s.Width, s.Height)).ToList(), PageSize, Padding))
        {
            // The page is staged outside the managed heap and handed back as soon as it is on the card:
            // a 16 MiB array would stay in the large-object heap for the whole run.
            var bytes = page.Width * page.Height * 4;
            var staging = (byte*)NativeMemory.AllocZeroed((nuint)bytes);
            try
            {
                var pixels = new Span<byte>(staging, bytes);
                foreach (var (index, x, y) in page.Places)
                {
                    var s = todo[index];
                    AtlasLayout.Blit(s.GetPixels(), s.Width, s.Height, pixels, page.Width, x, y, Padding);
                    s.ReleasePixels();
                }

                var tex = Upload(staging, page.Width, page.Height, mipmaps: true);
                foreach (var (index, x, y) in page.Places)
                    _regions[todo[index]] = new TextureRegion(tex, new Rectangle(x, y, todo[index].Width, todo[index].Height));
            }
            finally
            {
                NativeMemory.Free(staging);
            }
        }
    }

    private unsafe Texture2D Upload(byte[] pixels, int width, int height, bool mipmaps)
    {
        fixed (byte* data = pixels)
            return Upload(data, width, height, mipmaps);
    }

    private unsafe Texture2D Upload(byte* data, int width, int height, bool mipmaps)
    {
        // Mipmaps keep big pictures drawn small (cells on a large board) smooth. They are made here and
        // handed over with the picture: the driver's own mipmap pass makes a software renderer stop the
        // frame it is drawing, and a frame that met eight new pattern pictures took 15-21 ms.
        var levels = mipmaps ? MipChain.Levels(width, height) : 1;
        var bytes = mipmaps ? MipChain.Bytes(width, height) : 0;
        var chain = mipmaps ? (byte*)NativeMemory.Alloc((nuint)bytes) : null;
        Texture2D tex;
        try
        {
            if (mipmaps)
                MipChain.Build(new ReadOnlySpan<byte>(data, width * height * 4), width, height, new Span<byte>(chain, bytes));
            var image = new Raylib_cs.Image
            {
                Data = mipmaps ? chain : data,
                Width = width,
                Height = height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(image);
        }
        finally
        {
            NativeMemory.Free(chain);
        }

        if (mipmaps)
            UseNearestMipmap(tex);
        else
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);

        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        _textures.Add(tex);
        return tex;
    }

    /// <summary>
    /// Bilinear within the nearest mipmap level when minified, bilinear when magnified: half the texel
    /// reads of trilinear on a software rasteriser, and no level is blended that is not needed.
    /// </summary>
    internal static void UseNearestMipmap(Texture2D tex)
    {
        const int minFilter = 0x2801, magFilter = 0x2800, linearMipNearest = 0x2701, linear = 0x2601; // GL's names
        Rlgl.TextureParameters(tex.Id, minFilter, linearMipNearest);
        Rlgl.TextureParameters(tex.Id, magFilter, linear);
    }

    public void Dispose()
    {
        foreach (var t in _textures)
            Raylib.UnloadTexture(t);
        _textures.Clear();
        _regions.Clear();
        _making.Clear(); // pixels still being made only fill their sprite; nothing of them is on the card
    }
}

/// <summary>Where packed pictures go on atlas pages (pure arithmetic, tested without a window).</summary>
public static class AtlasLayout
{
    public sealed record Page(int Width, int Height, List<(int Index, int X, int Y)> Places);

    /// <summary>Shelf packing in the given order; each picture keeps <paramref name="padding"/> pixels clear around it.</summary>
    public static List<Page> Shelves(IReadOnlyList<(int Width, int Height)> sizes, int pageSize, int padding)
    {
        var pages = new List<Page>();
        List<(int, int, int)>? places = null;
        int x = 0, y = 0, shelf = 0, usedWidth = 0;
        void Close()
        {
            if (places is { Count: > 0 })
                pages.Add(new Page(Align(usedWidth, pageSize), Align(y + shelf, pageSize), places));
        }

        for (var i = 0; i < sizes.Count; i++)
        {
            var (w, h) = (sizes[i].Width + 2 * padding, sizes[i].Height + 2 * padding);
            if (w > pageSize || h > pageSize)
                throw new ArgumentException($"picture {i} ({sizes[i].Width}x{sizes[i].Height}) does not fit a page");
            if (places is not null && x + w > pageSize)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }

            if (places is null || y + h > pageSize)
            {
                Close();
                places = new List<(int, int, int)>();
                x = y = shelf = usedWidth = 0;
            }

            places.Add((i, x + padding, y + padding));
            x += w;
            shelf = Math.Max(shelf, h);
            usedWidth = Math.Max(usedWidth, x);
        }

        Close();
        return pages;
    }

    /// <summary>Page sides are multiples of this: the first six mipmap levels halve exactly, as on a power-of-two page.</summary>
    public const int SideStep = 64;

    // Rounded up to the step, not to a power of two: the game's art is 2032 x 1088, and a 2048 x 2048 page
    // held 10 MiB more (mipmaps included) of nothing.
    private static int Align(int n, int pageSize) => Math.Min(pageSize, (n + SideStep - 1) / SideStep * SideStep);

    /// <summary>Copies a picture into a page and repeats its edge pixels into the padding around it.</summary>
    public static void Blit(ReadOnlySpan<byte> src, int w, int h, Span<byte> dst, int dstWidth, int x0, int y0, int padding)
    {
        for (var y = -padding; y < h + padding; y++)
        {
            var sy = Math.Clamp(y, 0, h - 1);
            for (var x = -padding; x < w + padding; x++)
            {
                var sx = Math.Clamp(x, 0, w - 1);
                var s = (sy * w + sx) * 4;
                var d = ((y0 + y) * dstWidth + x0 + x) * 4;
                dst[d] = src[s];
                dst[d + 1] = src[s + 1];
                dst[d + 2] = src[s + 2];
                dst[d + 3] = src[s + 3];
            }
        }
    }
}

/// <summary>
/// A picture's mipmap levels, made on the processor: each level the 2 x 2 average of the one above (an odd
/// last row or column left out), down to 1 x 1, all levels one after another as the card takes them.
/// </summary>
public static class MipChain
{
    public static int Levels(int width, int height) => 1 + (int)Math.Log2(Math.Max(1, Math.Max(width, height)));

    /// <summary>Bytes of all levels of an RGBA picture.</summary>
    public static int Bytes(int width, int height)
    {
        var total = 0;
        var levels = Levels(width, height);
        for (var i = 0; i < levels; i++)
        {
            total += width * height * 4;
            (width, height) = (Math.Max(1, width / 2), Math.Max(1, height / 2));
        }

        return total;
    }

    /// <summary>Writes the picture and its levels into <paramref name="chain"/> (<see cref="Bytes"/> long).</summary>
    public static void Build(ReadOnlySpan<byte> picture, int width, int height, Span<byte> chain)
    {
        picture[..(width * height * 4)].CopyTo(chain);
        var from = 0;
        var to = width * height * 4;
        var levels = Levels(width, height);
        for (var level = 1; level < levels; level++)
        {
            var (w, h) = (Math.Max(1, width / 2), Math.Max(1, height / 2));
            for (var y = 0; y < h; y++)
            {
                // A side already 1 wide is not halved: its one column (or row) is read twice.
                var y0 = Math.Min(2 * y, height - 1);
                var y1 = Math.Min(2 * y + 1, height - 1);
                for (var x = 0; x < w; x++)
                {
                    var x0 = Math.Min(2 * x, width - 1);
                    var x1 = Math.Min(2 * x + 1, width - 1);
                    for (var c = 0; c < 4; c++)
                    {
                        var sum = chain[from + (y0 * width + x0) * 4 + c] + chain[from + (y0 * width + x1) * 4 + c]
                            + chain[from + (y1 * width + x0) * 4 + c] + chain[from + (y1 * width + x1) * 4 + c];
                        chain[to + (y * w + x) * 4 + c] = (byte)((sum + 2) / 4);
                    }
                }
            }

            from = to;
            to += w * h * 4;
            (width, height) = (w, h);
        }
    }
}
