using System.Numerics;
using Raylib_cs;
using Senda.Engine;
using EColor = Senda.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Senda.Desktop;

/// <summary>
/// Draws one frame of a host into the window: each world camera by depth (its background, then sprites,
/// world texts, particles and camera-mode canvases sorted together by sorting order, distance and
/// creation), then overlay canvases by sorting order, then the letterbox bars. Everything is placed in
/// viewport pixels, so it all scales with the window.
/// </summary>
public sealed partial class Renderer : IDisposable
{
    private readonly GameHost _host;
    private readonly TextureCache _textures = new();
    private readonly List<Camera> _cameras = new(4);
    private readonly List<DrawItem> _items = new(512);
    private readonly List<Component> _scratch = new(16);
    private Viewport _vp;
    private float _ppu;
    private Vector2 _camPos;

    public Renderer(GameHost host, Fonts fonts)
    {
        _host = host;
        Fonts = fonts;
    }

    public Fonts Fonts { get; }

    /// <summary>Colour of the bars around the 9:16 viewport.</summary>
    public RColor LetterboxColor { get; set; } = new(46, 32, 28, 255);

    /// <summary>Items drawn in the last frame (sprites, texts, particles, interface graphics).</summary>
    public int LastDrawCount { get; private set; }

    public TextureCache Textures => _textures;

    public void Draw(Viewport vp, int windowWidth, int windowHeight)
    {
        _vp = vp;
        LastDrawCount = 0;
        PrepareOutlines();
        Raylib.ClearBackground(LetterboxColor);
        Raylib.BeginScissorMode(vp.X, vp.Y, vp.Width, vp.Height);
        _cameras.Clear();
        _host.GetCameras(_cameras);
        if (_cameras.Count == 0)
            Raylib.ClearBackground(RColor.Black);
        foreach (var cam in _cameras)
            DrawCamera(cam);
        DrawOverlays();
        DrawToast();
        Raylib.EndScissorMode();
        DrawBars(vp, windowWidth, windowHeight);
    }

    private void DrawCamera(Camera cam)
    {
        _ppu = _vp.Height / (2f * MathF.Max(1e-4f, cam.OrthographicSize));
        var camPos3 = cam.Transform.Position;
        _camPos = new Vector2(camPos3.X, camPos3.Y);
        // A clear inside the scissor box is far cheaper than a full-screen quad on a software renderer.
        if (cam.ClearsBackground)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.ClearBackground(ToRay(cam.BackgroundColor.WithAlpha(1f)));
        }
        _items.Clear();
        var objects = _host.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (!obj.ActiveInHierarchy)
                continue;
            _scratch.Clear();
            obj.GetComponents(_scratch);
            foreach (var c in _scratch)
            {
                if (!c.IsActiveAndEnabled)
                    continue;
                var z = obj.Transform.Position.Z - camPos3.Z;
                switch (c)
                {
                    case SpriteRenderer sr when sr.Sprite is not null && sr.Color.A > 0f:
                        _items.Add(new DrawItem(sr.SortingOrder, z, i, sr));
                        break;
                    case WorldText wt when wt.Text.Length > 0 && wt.Color.A > 0f:
                        _items.Add(new DrawItem(wt.SortingOrder, z, i, wt));
                        break;
                    default:
                        CollectOther(c, z, i);
                        break;
                }
            }
        }

        CollectCameraCanvases(cam);
        _items.Sort(static (a, b) =>
        {
            var c = a.Order.CompareTo(b.Order);
            if (c != 0)
                return c;
            c = b.Z.CompareTo(a.Z); // farther first
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        });
        foreach (var item in _items)
        {
            switch (item.Target)
            {
                case SpriteRenderer sr:
                    DrawSprite(sr);
                    break;
                case WorldText wt:
                    DrawWorldText(wt);
                    break;
                default:
                    DrawOther(item.Target);
                    break;
            }

            LastDrawCount++;
        }
    }

    /// <summary>World point to window pixels for the camera being drawn.</summary>
    private Vector2 WorldToWindow(Vector3 world) => new(
        _vp.X + _vp.Width / 2f + (world.X - _camPos.X) * _ppu,
        _vp.Y + _vp.Height / 2f - (world.Y - _camPos.Y) * _ppu);

    private void DrawSprite(SpriteRenderer sr)
    {
        var sprite = sr.Sprite!;
        var t = sr.Transform;
        var scale = t.LossyScale;
        if (scale.X == 0f || scale.Y == 0f)
            return;
        var at = WorldToWindow(t.Position);
        var tint = ToRay(sr.Color);
        var flipX = sr.FlipX ^ (scale.X < 0f);
        var flipY = sr.FlipY ^ (scale.Y < 0f);
        var k = new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * _ppu;
        if (sr.SlicedSize is { } sliced)
        {
            var size = sliced * k;
            DrawSliced(sprite, at, size, k / sprite.PixelsPerUnit, t.WorldRotationZ, tint);
            return;
        }

        var px = sprite.WorldSize * k;
        DrawTexture(sprite, at, px, sprite.Pivot, t.WorldRotationZ, tint, flipX, flipY);
    }

    /// <summary>
    /// Draws a sprite whose pivot lands on <paramref name="at"/> (window pixels) at <paramref name="size"/>
    /// pixels, turned counter-clockwise by <paramref name="degrees"/>.
    /// </summary>
    internal void DrawTexture(Sprite sprite, Vector2 at, Vector2 size, Vector2 pivot, float degrees, RColor tint, bool flipX = false, bool flipY = false)
    {
        if (size.X < 0.05f || size.Y < 0.05f)
            return;
        if (!_textures.TryGet(sprite, out var region))
            return;
        var r = region.Source;
        var src = new Rectangle(r.X, r.Y, flipX ? -r.Width : r.Width, flipY ? -r.Height : r.Height);
        var dest = new Rectangle(at.X, at.Y, size.X, size.Y);
        var origin = new Vector2(pivot.X * size.X, (1f - pivot.Y) * size.Y);
        Raylib.DrawTexturePro(region.Texture, src, dest, origin, -degrees, tint);
    }

    /// <summary>
    /// Nine-slice: corners keep their proportions (texture pixels times <paramref name="pixelScale"/>),
    /// edges and middle stretch to <paramref name="size"/>. Centred on the pivot at <paramref name="at"/>.
    /// </summary>
    internal void DrawSliced(Sprite sprite, Vector2 at, Vector2 size, Vector2 pixelScale, float degrees, RColor tint)
    {
        if (size.X < 0.05f || size.Y < 0.05f)
            return;
        var origin = new Vector2(sprite.Pivot.X * size.X, (1f - sprite.Pivot.Y) * size.Y);
        Rlgl.PushMatrix();
        Rlgl.Translatef(at.X, at.Y, 0f);
        Rlgl.Rotatef(-degrees, 0f, 0f, 1f);
        DrawNineSlice(sprite, new Rectangle(-origin.X, -origin.Y, size.X, size.Y), pixelScale, tint);
        Rlgl.PopMatrix();
    }

    /// <summary>Nine-slice into <paramref name="dest"/> (current frame, y down), borders at texture pixels times <paramref name="pixelScale"/>.</summary>
    internal void DrawNineSlice(Sprite sprite, Rectangle dest, Vector2 pixelScale, RColor tint)
    {
        if (!_textures.TryGet(sprite, out var region))
            return;
        var tex = region.Texture;
        var b = sprite.Border; // left, bottom, right, top in texture pixels
        float l = b.X * pixelScale.X, r = b.Z * pixelScale.X, top = b.W * pixelScale.Y, bottom = b.Y * pixelScale.Y;
        // Borders wider than the size shrink together so they still meet.
        if (l + r > dest.Width && l + r > 0f)
        {
            var f = dest.Width / (l + r);
            l *= f;
            r *= f;
        }

        if (top + bottom > dest.Height && top + bottom > 0f)
        {
            var f = dest.Height / (top + bottom);
            top *= f;
            bottom *= f;
        }

        Span<float> xs = stackalloc float[] { 0f, l, dest.Width - r, dest.Width };
        Span<float> ys = stackalloc float[] { 0f, top, dest.Height - bottom, dest.Height };
        var u0 = region.Source.X;
        var v0 = region.Source.Y;
        Span<float> us = stackalloc float[] { u0, u0 + b.X, u0 + sprite.Width - b.Z, u0 + sprite.Width };
        Span<float> vs = stackalloc float[] { v0, v0 + b.W, v0 + sprite.Height - b.Y, v0 + sprite.Height };
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var w = xs[col + 1] - xs[col];
                var h = ys[row + 1] - ys[row];
                var src = new Rectangle(us[col], vs[row], us[col + 1] - us[col], vs[row + 1] - vs[row]);
                if (w <= 0f || h <= 0f || src.Width <= 0f || src.Height <= 0f)
                    continue;
                Raylib.DrawTexturePro(tex, src, new Rectangle(dest.X + xs[col], dest.Y + ys[row], w, h), Vector2.Zero, 0f, tint);
            }
        }
    }

    private void DrawWorldText(WorldText wt)
    {
        var t = wt.Transform;
        var scale = t.LossyScale;
        var size = wt.FontSize * MathF.Abs(scale.Y) * _ppu;
        if (size < 1f)
            return;
        var at = WorldToWindow(t.Position);
        var outline = wt.OutlineWidth * MathF.Abs(scale.Y) * _ppu;
        DrawText(wt.Text, at, size, wt.Bold, wt.Alignment, 0.5f, t.WorldRotationZ, wt.Color, outline, wt.OutlineColor);
    }

    /// <summary>
    /// Draws text with its anchor at <paramref name="at"/> (window pixels): horizontally by
    /// <paramref name="align"/>, vertically at <paramref name="vertical"/> of its height (0 top, 1 bottom).
    /// </summary>
    internal void DrawText(string text, Vector2 at, float size, bool bold, TextAlign align, float vertical, float degrees, EColor color, float outline, EColor outlineColor)
    {
        var font = Fonts.For(bold);
        var spacing = Fonts.Spacing(size);
        var measured = Raylib.MeasureTextEx(font, text, size, spacing);
        var ox = align switch
        {
            TextAlign.Left => 0f,
            TextAlign.Right => measured.X,
            _ => measured.X / 2f,
        };
        var origin = new Vector2(ox, measured.Y * vertical);
        if (outline >= 0.5f && outlineColor.A > 0f)
            DrawOutline(font, bold, text, at, origin, size, spacing, degrees, outline, ToRay(outlineColor));

        Raylib.DrawTextPro(font, text, at, origin, -degrees, size, spacing, ToRay(color));
    }

    private void DrawBars(Viewport vp, int windowWidth, int windowHeight)
    {
        if (vp.X > 0)
        {
            Raylib.DrawRectangle(0, 0, vp.X, windowHeight, LetterboxColor);
            Raylib.DrawRectangle(vp.X + vp.Width, 0, windowWidth - vp.X - vp.Width, windowHeight, LetterboxColor);
        }

        if (vp.Y > 0)
        {
            Raylib.DrawRectangle(0, 0, windowWidth, vp.Y, LetterboxColor);
            Raylib.DrawRectangle(0, vp.Y + vp.Height, windowWidth, windowHeight - vp.Y - vp.Height, LetterboxColor);
        }
    }

    internal static RColor ToRay(EColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    public void Dispose()
    {
        DisposeOutlines();
        _textures.Dispose();
    }

    /// <summary>Adds what other parts draw in the world (particles) for one component.</summary>
    partial void CollectOther(Component c, float z, int sequence);

    /// <summary>Adds the canvases this camera draws, as sorted items.</summary>
    partial void CollectCameraCanvases(Camera cam);

    partial void DrawOther(object target);

    partial void DrawOverlays();

    private readonly record struct DrawItem(int Order, float Z, long Sequence, object Target);
}
