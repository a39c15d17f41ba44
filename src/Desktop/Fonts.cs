using System.Numerics;
using Raylib_cs;

namespace Senda.Desktop;

/// <summary>The two faces the renderer draws with (bold and regular), loaded once with the game's letters.</summary>
public sealed class Fonts : IDisposable
{
    /// <summary>Glyph size in the atlas; smaller text is drawn from mipmaps.</summary>
    public const int BaseSize = 96;

    private readonly bool _ownsBold;
    private readonly bool _ownsRegular;

    private Fonts(Font bold, Font regular, bool ownsBold, bool ownsRegular, string description)
    {
        Bold = bold;
        Regular = regular;
        _ownsBold = ownsBold;
        _ownsRegular = ownsRegular;
        Description = description;
    }

    public Font Bold { get; }

    public Font Regular { get; }

    /// <summary>Where the faces came from (for the log).</summary>
    public string Description { get; }

    /// <summary>Printable ASCII, Latin-1 and the punctuation Spanish texts use.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
            list.Add(c);
        for (var c = 160; c < 256; c++)
            list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC });
        return list.ToArray();
    }

    /// <summary>Loads the faces (after the window exists); falls back to raylib's own font with a log line.</summary>
    public static Fonts Load(string? overridePath, Action<string> log)
    {
        if (!string.IsNullOrEmpty(overridePath) && !File.Exists(overridePath))
            log($"font: {overridePath} not found; looking for a system font");
        var boldPath = FontLocator.Find(true, File.Exists(overridePath ?? "") ? overridePath : null);
        var regularPath = !string.IsNullOrEmpty(overridePath) && File.Exists(overridePath) ? overridePath : FontLocator.Find(false);
        var bold = TryLoad(boldPath);
        var regular = TryLoad(regularPath);
        if (bold is null && regular is null && !string.IsNullOrEmpty(overridePath) && File.Exists(overridePath))
        {
            // A file that is there but is no font raylib can read: the same as a missing one.
            log($"font: {overridePath} is not a font that can be read; looking for a system font");
            boldPath = FontLocator.Find(true);
            regularPath = FontLocator.Find(false);
            bold = TryLoad(boldPath);
            regular = TryLoad(regularPath);
        }
        if (bold is null && regular is null)
        {
            log("font: no TrueType font with the Spanish letters was found; using raylib's built-in font (Latin-1)");
            var builtin = Raylib.GetFontDefault();
            return new Fonts(builtin, builtin, false, false, "raylib built-in");
        }

        var b = bold ?? regular!.Value;
        var r = regular ?? b;
        var description = $"bold {(bold is null ? regularPath : boldPath)}, regular {(regular is null ? boldPath : regularPath)}";
        log($"font: {description}");
        return new Fonts(b, r, true, regular is not null && bold is not null, description);
    }

    private static Font? TryLoad(string? path)
    {
        if (path is null)
            return null;
        var codepoints = Codepoints();
        // A file that is no font makes raylib print its own warnings; the caller says it in one line.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
            return null;
        // raylib keeps every glyph's own bitmap beside the atlas; drawing reads only the atlas.
        unsafe
        {
            for (var i = 0; i < font.GlyphCount; i++)
            {
                Raylib.UnloadImage(font.Glyphs[i].Image);
                font.Glyphs[i].Image = default;
            }
        }

        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        TextureCache.UseNearestMipmap(texture);
        font.Texture = texture;
        return font;
    }

    public Font For(bool bold) => bold ? Bold : Regular;

    /// <summary>Size of a text drawn at a line height of <paramref name="size"/> pixels.</summary>
    public static Vector2 Measure(Font font, string text, float size) => Raylib.MeasureTextEx(font, text, size, Spacing(size));

    /// <summary>Letter spacing that scales with the size (raylib's default is fixed pixels).</summary>
    public static float Spacing(float size) => size * 0.02f;

    public void Dispose()
    {
        if (_ownsBold)
            Raylib.UnloadFont(Bold);
        if (_ownsRegular && Regular.Texture.Id != Bold.Texture.Id)
            Raylib.UnloadFont(Regular);
    }
}
