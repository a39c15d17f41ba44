/*
 * Turns the engine's canvases into raylib draw calls. Canvases tied to the camera being collected
 * join the shared item list and come back through DrawOther, while those not drawn by a camera go
 * straight through DrawOverlays; both routes end in DrawCanvas. That hands images to DrawImage and
 * labels to DrawLabel, each of which enters the element's frame with EnterFrame and must pop the
 * matrix before it returns. LabelLayouts breaks and sizes label text and remembers the result, so
 * DrawLabel only has to place finished lines.
 */
using System.Numerics;
using Raylib_cs;
using Senda.Engine;
using EImage = Senda.Engine.Image;
using RColor = Raylib_cs.Color;

namespace Senda.Desktop;

/// <summary>The interface layer: canvases of images and labels, laid out by the engine in viewport pixels.</summary>
public sealed partial class Renderer
{
    /// <summary>Reference pixels per unit: a sliced sprite's borders are its pixels times 100 / its own pixels per unit.</summary>
    private const float ReferencePixelsPerUnit = 100f;

    /// <summary>
    /// Shared by camera collection and overlays, and refilled on each use. DrawCanvas leaves this
    /// list alone because DrawOverlays is still iterating it while canvases are drawn.
    /// </summary>
    private readonly List<Canvas> _canvases = new(8);
    private readonly List<Graphic> _graphics = new(256);
    private LabelLayouts? _labelLayouts;

    partial void CollectCameraCanvases(Camera cam)
    {
        _canvases.Clear();
        _host.Ui.GetCanvases(_canvases);
        foreach (var canvas in _canvases)
        {
            // The sequence starts at half the long range, far above the int sequences CollectOther
            // passes, and leaves room to add a sorting order of either sign without overflow.
            if (canvas.IsDrawnByCamera && ReferenceEquals(canvas.WorldCamera, cam))
                _items.Add(new DrawItem(canvas.SortingOrder, canvas.PlaneDistance, long.MaxValue / 2 + canvas.SortingOrder, canvas));
        }
    }

    partial void DrawOverlays()
    {
        _canvases.Clear();
        _host.Ui.GetCanvases(_canvases);
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsDrawnByCamera)
                DrawCanvas(canvas);
        }
    }

    partial void DrawOther(object target)
    {
        if (target is Canvas canvas)
            DrawCanvas(canvas);
        else if (target is ParticleSystem ps)
            DrawParticles(ps);
    }

    private void DrawCanvas(Canvas canvas)
    {
        _graphics.Clear();
        canvas.GetGraphics(_graphics);
        foreach (var g in _graphics)
        {
            // DrawImage and DrawLabel use RectTransform without a null check of their own, so this
            // test has to stay ahead of them.
            if (g.RectTransform is null)
                continue;
            var color = g.DrawColor;
            if (color.A <= 0f)
                continue;
            switch (g)
            {
                case EImage image:
                    DrawImage(image, color);
                    break;
                case Label label when label.Text.Length > 0:
                    DrawLabel(label, color);
                    break;
            }

            LastDrawCount++;
        }
    }

    /// <summary>
    /// Enters the element's own frame for drawing: reference units, x right, y down, origin at the pivot,
    /// so raylib's usual drawing calls land where the layout put the rectangle. Returns the rectangle.
    /// </summary>
    private unsafe Rectangle EnterFrame(RectTransform rect)
    {
        // System.Numerics multiplies row vectors, so the factors apply from left to right. With an
        // identity layout matrix and a viewport 1920 high at Y 0, a point 10 above the pivot goes
        // from -10 to 10, back to -10, and lands at 1910.
        var m = UiLayout.GetLocalToScreen(rect);
        // local (y down) -> local (y up) -> viewport pixels (y up) -> window pixels (y down)
        var a = Matrix3x2.CreateScale(1f, -1f) * m * Matrix3x2.CreateScale(1f, -1f) * Matrix3x2.CreateTranslation(_vp.X, _vp.Y + _vp.Height);
        // Written out row by row, a row-vector matrix has the column-major order rlgl expects,
        // with the translation in elements 12 and 13.
        var gl = stackalloc float[16]
        {
            a.M11, a.M12, 0f, 0f,
            a.M21, a.M22, 0f, 0f,
            0f, 0f, 1f, 0f,
            a.M31, a.M32, 0f, 1f,
        };
        // The push is left open for the caller, who must call PopMatrix on every path; a missed
        // pop would shift whatever is drawn next.
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(gl);
        var (pos, size) = UiLayout.GetLocalRect(rect);
        // The layout rectangle is y up, so its top edge is pos.Y + size.Y, negated for y down.
        // With pos.Y -20 and height 50 the result starts at -30 and ends at 20.
        return new Rectangle(pos.X, -(pos.Y + size.Y), size.X, size.Y);
    }

    private void DrawImage(EImage image, Senda.Engine.Color color)
    {
        var r = EnterFrame(image.RectTransform!);
        var tint = ToRay(color);
        var sprite = image.Sprite;
        // An empty rectangle draws nothing but still reaches PopMatrix below, which is why this is
        // not an early return.
        if (r.Width != 0f && r.Height != 0f)
        {
            if (sprite is null)
            {
                Raylib.DrawRectangleRec(Normalise(r), tint);
            }
            else if (image.Type == ImageType.Sliced && sprite.Border != Vector4.Zero)
            {
                var k = ReferencePixelsPerUnit / sprite.PixelsPerUnit;
                DrawNineSlice(sprite, Normalise(r), new Vector2(k), tint);
            }
            else if (image.Type == ImageType.Filled)
            {
                DrawFilled(image, Normalise(r), tint);
            }
            else
            {
                // Sliced sprites without a border end up here too and are simply stretched.
                var dest = image.PreserveAspect ? FitAspect(Normalise(r), sprite) : Normalise(r);
                if (_textures.TryGet(sprite, out var region))
                    Raylib.DrawTexturePro(region.Texture, region.Source, dest, Vector2.Zero, 0f, tint);
            }
        }

        Rlgl.PopMatrix();
    }

    /// <summary>
    /// Covers the same area with positive sizes: X 10 with width -4 becomes X 6 with width 4.
    /// </summary>
    private static Rectangle Normalise(Rectangle r) => new(
        r.Width < 0 ? r.X + r.Width : r.X, r.Height < 0 ? r.Y + r.Height : r.Y, MathF.Abs(r.Width), MathF.Abs(r.Height));

    /// <summary>
    /// Tries the full width first and falls back to the full height when that is too tall, then
    /// centres the result. A square sprite in a 100 × 50 rectangle would need height 100, so it
    /// becomes 50 × 50, moved 25 to the right.
    /// </summary>
    private static Rectangle FitAspect(Rectangle r, Sprite sprite)
    {
        var aspect = (float)sprite.Width / sprite.Height;
        var w = r.Width;
        var h = w / aspect;
        if (h > r.Height)
        {
            h = r.Height;
            w = h * aspect;
        }

        return new Rectangle(r.X + (r.Width - w) / 2f, r.Y + (r.Height - h) / 2f, w, h);
    }

    /// <summary>
    /// Linear fills cut the source and the destination by the same fraction, so the picture is
    /// revealed rather than squeezed. Returning early is fine here because DrawImage owns the
    /// matrix pop.
    /// </summary>
    private void DrawFilled(EImage image, Rectangle r, RColor tint)
    {
        var sprite = image.Sprite!;
        if (!_textures.TryGet(sprite, out var region))
            return;
        var tex = region.Texture;
        var s0 = region.Source;
        var f = image.FillAmount;
        if (f <= 0f)
            return;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
            {
                // Filling from the right keeps the right-hand part: at 0.25 of a 200-wide
                // rectangle, the strip starts at 150 and is 50 wide.
                var fromRight = image.FillOrigin == 1;
                var src = new Rectangle(s0.X + (fromRight ? s0.Width * (1 - f) : 0), s0.Y, s0.Width * f, s0.Height);
                var dest = new Rectangle(fromRight ? r.X + r.Width * (1 - f) : r.X, r.Y, r.Width * f, r.Height);
                Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, tint);
                break;
            }

            case FillMethod.Vertical:
            {
                // Source rows run downward, so a fill from the bottom skips the upper 1 - f of
                // both rectangles: at 0.3 of a height of 100, drawing starts at 70.
                var fromTop = image.FillOrigin == 1;
                var src = new Rectangle(s0.X, s0.Y + (fromTop ? 0 : s0.Height * (1 - f)), s0.Width, s0.Height * f);
                var dest = new Rectangle(r.X, fromTop ? r.Y : r.Y + r.Height * (1 - f), r.Width, r.Height * f);
                Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, tint);
                break;
            }

            // Any other fill method is drawn as the same pie, and FillOrigin has no effect on it.
            default:
                DrawRadial(region, r, f, tint);
                break;
        }
    }

    /// <summary>A clockwise pie from the top, as a fan of textured triangles.</summary>
    private static void DrawRadial(TextureRegion region, Rectangle r, float fill, RColor tint)
    {
        var tex = region.Texture;
        var s = region.Source;
        // Maps 0..1 across the sprite's region to 0..1 across the whole texture, since the region
        // may be only part of it.
        Vector2 Uv(Vector2 t) => new((s.X + t.X * s.Width) / tex.Width, (s.Y + t.Y * s.Height) / tex.Height);
        var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        // A full turn gets 64 triangles and a quarter 16; very small fills still get 2.
        var steps = Math.Max(2, (int)MathF.Ceiling(64 * fill));
        Vector2 Edge(float t)
        {
            // Angle from the top, clockwise; pushed out to the rectangle's border.
            var a = t * 2f * MathF.PI;
            var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            // Scales the direction until its larger component is 1, which puts the point on the
            // border of the unit square. At t = 0.125 both components are about 0.707, k is about
            // 1.414, and the result is the top right corner (1, 0).
            var k = 1f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
            return new Vector2(0.5f + d.X * k * 0.5f, 0.5f + d.Y * k * 0.5f);
        }

        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (var i = 0; i < steps; i++)
        {
            // One triangle's b is computed exactly as the next one's a, so neighbours share an
            // edge without a seam.
            var a = Edge(fill * i / steps);
            var b = Edge(fill * (i + 1) / steps);
            var uc = Uv(new Vector2(0.5f, 0.5f));
            var ub = Uv(b);
            var ua = Uv(a);
            // The order centre, b, a runs counter-clockwise on screen; raylib culls triangles
            // wound the other way.
            Rlgl.TexCoord2f(uc.X, uc.Y);
            Rlgl.Vertex2f(centre.X, centre.Y);
            Rlgl.TexCoord2f(ub.X, ub.Y);
            Rlgl.Vertex2f(r.X + b.X * r.Width, r.Y + b.Y * r.Height);
            Rlgl.TexCoord2f(ua.X, ua.Y);
            Rlgl.Vertex2f(r.X + a.X * r.Width, r.Y + a.Y * r.Height);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawLabel(Label label, Senda.Engine.Color color)
    {
        var r = Normalise(EnterFrame(label.RectTransform!));
        var laid = (_labelLayouts ??= new LabelLayouts((text, size, bold) => Fonts.Measure(Fonts.For(bold), text, size).X)).For(label, r.Width, r.Height);
        var size = laid.Size;
        var lines = laid.Lines;
        var lineHeight = size * 1.12f;
        // The last line counts only its text size, without the gap below it: three lines at size
        // 50 take 2 × 56 + 50 = 162. LabelLayouts.Layout fits with the same formula and the same
        // 1.12, so change both together.
        var total = lineHeight * (lines.Count - 1) + size;
        var y = label.VerticalAlignment switch
        {
            VerticalAlign.Top => r.Y,
            VerticalAlign.Bottom => r.Y + r.Height - total,
            _ => r.Y + (r.Height - total) / 2f,
        };
        foreach (var line in lines)
        {
            // This is the anchor of the line, not always its left edge; DrawText receives the same
            // alignment, and the two must agree.
            var x = label.Alignment switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.X + r.Width,
                _ => r.X + r.Width / 2f,
            };
            // The outline's alpha is multiplied by the label's, so both fade together.
            DrawText(line, new Vector2(x, y), size, label.Bold, label.Alignment, 0f, 0f, color, label.OutlineWidth, label.OutlineColor.WithAlpha(label.OutlineColor.A * color.A));
            y += lineHeight;
        }

        Rlgl.PopMatrix();
    }
}

/// <summary>
/// Each label's lines and fitted size, kept with the label and laid out again only when its text, face,
/// size, wrapping or rectangle change: breaking and measuring every label on every frame made garbage
/// at about 12 KiB a frame, which the process held as resident memory until the collector ran.
/// </summary>
internal sealed class LabelLayouts
{
    /// <summary>A label's layout and what it was made from.</summary>
    internal sealed class Laid
    {
        public string Text = "";
        public bool Bold;
        public float FontSize;
        public float MinFontSize;
        public bool WordWrap;
        public bool AutoSize;
        /// <summary>
        /// NaN equals nothing, itself included, so a fresh entry can't match and its first use
        /// always lays the label out.
        /// </summary>
        public float Width = float.NaN;
        public float Height = float.NaN;
        public float Size;
        /// <summary>
        /// Refilled in place at the next layout, so callers should read it at once and not keep or
        /// change it.
        /// </summary>
        public readonly List<string> Lines = new(2);

        /// <summary>
        /// Everything Layout reads from the label must be compared here and copied in For, or a
        /// change to it would leave old lines on screen. Colours and outline don't affect the
        /// breaks and are left out.
        /// </summary>
        public bool Matches(Label l, float width, float height) =>
            string.Equals(Text, l.Text, StringComparison.Ordinal) && Bold == l.Bold && FontSize == l.FontSize && MinFontSize == l.MinFontSize
            && WordWrap == l.WordWrap && AutoSize == l.AutoSize && Width == width && Height == height;
    }

    // Entries go with their labels.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Label, Laid> _laid = new();
    private readonly Func<string, float, bool, float> _measure;

    /// <summary><paramref name="measure"/> gives a line's width at a size in a face (bold or not).</summary>
    public LabelLayouts(Func<string, float, bool, float> measure) => _measure = measure;

    /// <summary>
    /// The lines of <paramref name="label"/> in a <paramref name="width"/> × <paramref name="height"/> rectangle
    /// (broken at spaces to the width when it wraps, shrunk to fit when it sizes itself).
    /// </summary>
    public Laid For(Label label, float width, float height)
    {
        var measure = _measure;
        var laid = _laid.GetValue(label, static _ => new Laid());
        if (laid.Matches(label, width, height))
            return laid;
        laid.Text = label.Text;
        laid.Bold = label.Bold;
        laid.FontSize = label.FontSize;
        laid.MinFontSize = label.MinFontSize;
        laid.WordWrap = label.WordWrap;
        laid.AutoSize = label.AutoSize;
        laid.Width = width;
        laid.Height = height;
        // Fitting restarts from the label's full size, not the last fitted one, so text can grow
        // again when its rectangle does.
        var size = label.FontSize;
        Layout(label, width, height, measure, laid.Lines, ref size);
        laid.Size = size;
        return laid;
    }

    /// <summary>
    /// Wraps, checks the fit and shrinks by 8 % until the text fits or reaches the minimum. From 40
    /// with a minimum of 35 it tries 40, 36.8 and then 35, which is accepted even if it overflows.
    /// Wrapping comes first in each round, so the lines always belong to the final size.
    /// </summary>
    private static void Layout(Label label, float width, float height, Func<string, float, bool, float> measure, List<string> lines, ref float size)
    {
        while (true)
        {
            // Infinite width turns wrapping off: lines then break only at newlines.
            Wrap(label.Text, label.Bold, size, label.WordWrap ? width : float.PositiveInfinity, measure, lines);
            if (!label.AutoSize || size <= label.MinFontSize)
                return;
            var widest = 0f;
            foreach (var line in lines)
                widest = MathF.Max(widest, measure(line, size, label.Bold));
            var total = size * 1.12f * (lines.Count - 1) + size;
            // Half a unit of slack keeps tiny measuring differences from costing a whole shrink
            // step.
            if (widest <= width + 0.5f && total <= height + 0.5f)
                return;
            size = MathF.Max(label.MinFontSize, size * 0.92f);
        }
    }

    private static void Wrap(string text, bool bold, float size, float width, Func<string, float, bool, float> measure, List<string> lines)
    {
        lines.Clear();
        foreach (var paragraph in text.Split('\n'))
        {
            // A paragraph that fits is kept as it is, spaces included. An empty one becomes an
            // empty line, so blank lines keep their height and an empty text still gives one line.
            if (float.IsPositiveInfinity(width) || measure(paragraph, size, bold) <= width)
            {
                lines.Add(paragraph);
                continue;
            }

            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                // Breaks only when the line already holds something, so a word wider than the
                // rectangle gets a line of its own, and it is left to Layout to shrink it.
                if (line.Length > 0 && measure(candidate, size, bold) > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }

            lines.Add(line);
        }
    }
}
