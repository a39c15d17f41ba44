using System.Numerics;
using Raylib_cs;
using Senda.Platform;
using EColor = Senda.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Senda.Desktop;

/// <summary>The host's toast: a dark pill with white text low in the viewport, over everything else.</summary>
public sealed partial class Renderer
{
    /// <summary>Text size, padding and gaps in reference pixels of the 1080 × 1920 canvas.</summary>
    internal const float ToastFontSize = 44f;

    internal const float ToastPaddingX = 52f;

    internal const float ToastPaddingY = 28f;

    /// <summary>Height of the pill's centre, as a fraction of the viewport from its top: clear of the bottom buttons.</summary>
    internal const float ToastCentreY = 0.8f;

    /// <summary>Widest the pill gets, as a fraction of the viewport width.</summary>
    internal const float ToastMaxWidth = 0.8f;

    private static readonly RColor s_toastFill = new(38, 34, 33, 235);
    private static readonly RColor s_toastShadow = new(0, 0, 0, 60);

    private readonly List<string> _toastLines = new(4);
    private Func<string, float, float>? _measureToast;
    private string? _toastText;
    private Viewport _toastViewport;
    private ToastLayout _toastLayout;

    private void DrawToast()
    {
        var toast = _host.GetService<Toast>();
        if (toast is not { IsShowing: true } || toast.Current.Length == 0)
            return;
        var opacity = Math.Clamp(toast.Opacity, 0f, 1f);
        if (opacity <= 0f)
            return;
        // Laid out again only when the text or the viewport changes, so a showing toast costs no allocation.
        if (!ReferenceEquals(_toastText, toast.Current) || _toastViewport != _vp)
        {
            _measureToast ??= (line, size) => Fonts.Measure(Fonts.Regular, line, size).X;
            _toastLayout = LayoutToast(toast.Current, _vp, _measureToast, _toastLines);
            _toastText = toast.Current;
            _toastViewport = _vp;
        }

        var layout = _toastLayout;
        var pill = layout.Pill;
        // The ends stay half circles whatever the number of lines: the radius is one line's half height.
        var radius = MathF.Min(pill.Height, layout.FontSize + 2f * layout.PaddingY) / 2f;
        var roundness = 2f * radius / MathF.Min(pill.Width, pill.Height);
        var shadow = new Rectangle(pill.X, pill.Y + layout.FontSize * 0.12f, pill.Width, pill.Height);
        Raylib.DrawRectangleRounded(shadow, roundness, 16, Fade(s_toastShadow, opacity));
        Raylib.DrawRectangleRounded(pill, roundness, 16, Fade(s_toastFill, opacity));
        var white = new EColor(1f, 1f, 1f, opacity);
        var y = pill.Y + layout.PaddingY;
        foreach (var line in _toastLines)
        {
            DrawText(line, new Vector2(pill.X + pill.Width / 2f, y), layout.FontSize, false, Senda.Engine.TextAlign.Center, 0f, 0f, white, 0f, white);
            y += layout.LineHeight;
        }

        LastDrawCount++;
    }

    private static RColor Fade(RColor c, float opacity) => c with { A = (byte)MathF.Round(c.A * opacity) };

    /// <summary>Where a toast goes in window pixels: the pill, the text size and the lines it breaks into.</summary>
    internal readonly record struct ToastLayout(Rectangle Pill, float FontSize, float LineHeight, float PaddingY);

    /// <summary>
    /// Lays a toast out in <paramref name="vp"/>: the text broken at spaces (and at newlines) into
    /// <paramref name="lines"/> so the pill stays within <see cref="ToastMaxWidth"/> of the width, the
    /// size lowered only when one word alone is wider than that; the pill centred across, its centre at
    /// <see cref="ToastCentreY"/> of the height. <paramref name="measure"/> gives a line's width at a size.
    /// </summary>
    internal static ToastLayout LayoutToast(string text, Viewport vp, Func<string, float, float> measure, List<string> lines)
    {
        var k = vp.Height / 1920f;
        var size = ToastFontSize * k;
        var padX = ToastPaddingX * k;
        var padY = ToastPaddingY * k;
        var maxText = MathF.Max(1f, vp.Width * ToastMaxWidth - 2f * padX);
        BreakToast(text, size, maxText, measure, lines);
        var widest = 0f;
        foreach (var line in lines)
            widest = MathF.Max(widest, measure(line, size));
        if (widest > maxText)
        {
            size *= maxText / widest;
            widest = maxText;
        }

        var lineHeight = size * 1.12f;
        var width = widest + 2f * padX;
        var height = lineHeight * (lines.Count - 1) + size + 2f * padY;
        var centre = new Vector2(vp.X + vp.Width / 2f, vp.Y + vp.Height * ToastCentreY);
        return new ToastLayout(new Rectangle(centre.X - width / 2f, centre.Y - height / 2f, width, height), size, lineHeight, padY);
    }

    private static void BreakToast(string text, float size, float width, Func<string, float, float> measure, List<string> lines)
    {
        lines.Clear();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measure(candidate, size) > width)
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
