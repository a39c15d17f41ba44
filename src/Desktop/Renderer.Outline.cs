using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Senda.Desktop;

/// <summary>
/// Outlined text: the eight offset copies that make the outline are drawn once into a white mask per
/// distinct text, face and size step, and the mask is then drawn tinted as one quad under the text.
/// A software rasteriser paid for eight full text draws per outlined text per frame before.
/// </summary>
public sealed partial class Renderer
{
    private readonly OutlineMasks _outlines = new();
    private readonly List<OutlineMasks.Key> _outlinesToMake = new(8);
    private readonly List<OutlineMasks.Mask> _outlinesGone = new(8);
    private long _frame;

    /// <summary>Outline masks held on the card (for tests and the log).</summary>
    public int OutlineMaskCount => _outlines.Count;

    /// <summary>
    /// Draws the outline of a text placed as <see cref="DrawText"/> places it. A text seen for the first
    /// time at a size step is drawn the old way for that one frame and its mask made before the next.
    /// </summary>
    private void DrawOutline(Font font, bool bold, string text, Vector2 at, Vector2 origin, float size, float spacing, float degrees, float outline, RColor tint)
    {
        var key = OutlineMasks.KeyFor(text, bold, size, outline);
        if (size >= OutlineMasks.MinSize && _outlines.TryUse(key, _frame, out var mask))
        {
            var k = size / key.Size;
            var w = mask.Texture.Texture.Width;
            var h = mask.Texture.Texture.Height;
            var src = new Rectangle(0, 0, w, -h); // render textures are stored bottom-up
            var dest = new Rectangle(at.X, at.Y, w * k, h * k);
            var o = origin + new Vector2(mask.Pad * k);
            Raylib.DrawTexturePro(mask.Texture.Texture, src, dest, o, -degrees, tint);
            return;
        }

        if (size >= OutlineMasks.MinSize && !_outlinesToMake.Contains(key))
            _outlinesToMake.Add(key);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline;
            Raylib.DrawTextPro(font, text, at + d, origin, -degrees, size, spacing, tint);
        }
    }

    /// <summary>Makes the masks asked for in the last frame and lets go of those not drawn for a while. Runs before anything of a frame is drawn.</summary>
    private void PrepareOutlines()
    {
        _frame++;
        _outlinesGone.Clear();
        _outlines.Evict(_frame, _outlinesGone);
        foreach (var key in _outlinesToMake)
            _outlines.Add(key, MakeMask(key), _frame, _outlinesGone);
        _outlinesToMake.Clear();
        foreach (var old in _outlinesGone)
            Raylib.UnloadRenderTexture(old.Texture);
    }

    private OutlineMasks.Mask MakeMask(OutlineMasks.Key key)
    {
        var font = Fonts.For(key.Bold);
        var size = key.Size;
        var outline = key.Outline;
        var spacing = Fonts.Spacing(size);
        var measured = Raylib.MeasureTextEx(font, key.Text, size, spacing);
        var pad = (int)MathF.Ceiling(outline) + 2;
        var rt = Raylib.LoadRenderTexture((int)MathF.Ceiling(measured.X) + 2 * pad, (int)MathF.Ceiling(measured.Y) + 2 * pad);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        Raylib.BeginTextureMode(rt);
        // White under every pixel, so only coverage builds up: overlapping copies join as they did on screen.
        Raylib.ClearBackground(new RColor(255, 255, 255, 0));
        const int srcAlpha = 0x0302, oneMinusSrcAlpha = 0x0303, one = 1, add = 0x8006; // GL's names
        Rlgl.SetBlendFactorsSeparate(srcAlpha, oneMinusSrcAlpha, one, oneMinusSrcAlpha, add, add);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline;
            Raylib.DrawTextEx(font, key.Text, new Vector2(pad, pad) + d, size, spacing, RColor.White);
        }

        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        return new OutlineMasks.Mask(rt, pad);
    }

    private void DisposeOutlines()
    {
        foreach (var mask in _outlines.Clear())
            Raylib.UnloadRenderTexture(mask.Texture);
    }
}

/// <summary>
/// The outline masks kept for reuse: one per text, face, size step and outline width, dropped when not
/// drawn for <see cref="KeepFrames"/> frames and never more than <see cref="Capacity"/> (the least recently
/// drawn goes first), so changing texts and tweened sizes cannot pile masks up.
/// </summary>
internal sealed class OutlineMasks
{
    /// <summary>Frames a mask is kept undrawn: a banner shown again within a few seconds reuses its mask.</summary>
    public const int KeepFrames = 180;

    public const int Capacity = 16;

    /// <summary>Text smaller than this (pixels) is outlined directly: little to fill, and a growing banner passes through those sizes in a few frames.</summary>
    public const float MinSize = 24f;

    /// <summary>Sizes are made in steps of 2^(1/4) (about 19 %), always up, so a mask is only ever drawn smaller.</summary>
    private const float StepsPerDoubling = 4f;

    public readonly record struct Key(string Text, bool Bold, float Size, float Outline);

    public readonly record struct Mask(RenderTexture2D Texture, int Pad);

    private readonly Dictionary<Key, (Mask Mask, long LastUsed)> _masks = new();
    private readonly List<Key> _scratch = new();

    public int Count => _masks.Count;

    /// <summary>The mask to make for a text drawn at <paramref name="size"/> pixels with an outline of <paramref name="outline"/>.</summary>
    public static Key KeyFor(string text, bool bold, float size, float outline)
    {
        var step = MathF.Ceiling(MathF.Log2(MathF.Max(1f, size)) * StepsPerDoubling - 1e-3f);
        var stepped = MathF.Pow(2f, step / StepsPerDoubling);
        // The outline keeps its share of the size, in steps of 1/64 of it.
        var share = MathF.Round(outline / size * 64f) / 64f;
        return new Key(text, bold, stepped, share * stepped);
    }

    public bool TryUse(Key key, long frame, out Mask mask)
    {
        if (_masks.TryGetValue(key, out var entry))
        {
            _masks[key] = (entry.Mask, frame);
            mask = entry.Mask;
            return true;
        }

        mask = default;
        return false;
    }

    /// <summary>Moves the masks not drawn for <see cref="KeepFrames"/> frames before <paramref name="frame"/> to <paramref name="gone"/>, for the caller to unload.</summary>
    public void Evict(long frame, List<Mask> gone)
    {
        _scratch.Clear();
        foreach (var (key, entry) in _masks)
        {
            if (frame - entry.LastUsed > KeepFrames)
                _scratch.Add(key);
        }

        foreach (var key in _scratch)
        {
            gone.Add(_masks[key].Mask);
            _masks.Remove(key);
        }
    }

    /// <summary>Keeps a new mask; when full, the least recently drawn one goes to <paramref name="gone"/> first.</summary>
    public void Add(Key key, Mask mask, long frame, List<Mask> gone)
    {
        while (_masks.Count >= Capacity && !_masks.ContainsKey(key))
        {
            var oldest = _masks.MinBy(e => e.Value.LastUsed);
            gone.Add(oldest.Value.Mask);
            _masks.Remove(oldest.Key);
        }

        _masks[key] = (mask, frame);
    }

    public List<Mask> Clear()
    {
        var all = _masks.Values.Select(e => e.Mask).ToList();
        _masks.Clear();
        return all;
    }
}
