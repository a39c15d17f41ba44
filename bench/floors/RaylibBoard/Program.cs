/*
 * Loads its textures and font once, then redraws the whole board each frame and times the gap from
 * one EndDrawing to the next. Those gaps collect in times, which is reduced to one printed line
 * and one p99 entry per period and then emptied. The loop ends after the asked number of frames or
 * when the window is closed.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

// The floor of the desktop figures: a window the game's size drawing the game's background and an 8 x 8
// board of its 160-pixel tiles with a bold letter on each cell, a title and a counter, at 60 fps with
// raylib's own frame cap. No engine, no scene, no service. Prints frame-time percentiles every 3 s the
// way the game's --fps-log does, and the median of the periods' p99 at the end.
//
//   dotnet bench/floors/RaylibBoard/bin/Release/net10.0/RaylibBoard.dll [--frames N] [--font PATH] [--window WxH]

var frames = 3600;
var font = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
int width = 540, height = 960;
// Arguments are read as name and value pairs: an unknown name is skipped with its value, and a
// last name without a value is ignored.
for (var i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--frames": frames = int.Parse(args[i + 1]); break;
        case "--font": font = args[i + 1]; break;
        case "--window":
            var wh = args[i + 1].Split('x');
            (width, height) = (int.Parse(wh[0]), int.Parse(wh[1]));
            break;
    }
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
// Comes before the texture and font loads, which need the window's graphics context.
Raylib.InitWindow(width, height, "floor");
Raylib.SetTargetFPS(60);

// Expects four bytes per pixel, RGBA. The array stays pinned only until raylib has uploaded it.
unsafe Texture2D Upload(Senda.Engine.Sprite s)
{
    var px = s.GetPixels();
    Texture2D tex;
    fixed (byte* data = px)
    {
        var image = new Image { Data = data, Width = s.Width, Height = s.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        tex = Raylib.LoadTextureFromImage(image);
    }

    // Mipmaps serve the shrinking: at the default width a 160-pixel tile is drawn 540 × 0.9 / 8 =
    // 60.75 pixels wide.
    Raylib.GenTextureMipmaps(ref tex);
    Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
    return tex;
}

var background = Upload(Sprites.Background);
var tiles = Enumerable.Range(0, 16).Select(i => Upload(Sprites.Tile(i))).ToArray();
// Code points 32 to 126 and 160 to 255; the second range holds the Ñ and Ú of the letters below.
var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).ToArray();
var face = Raylib.LoadFontEx(font, 96, codepoints, codepoints.Length);
Raylib.SetTextureFilter(face.Texture, TextureFilter.Bilinear);
const string letters = "SENDAPALABRAMIRASOLCUEVAÑANDÚOTRO";

var clock = Stopwatch.StartNew();
var period = Stopwatch.StartNew();
var times = new List<double>();
var p99s = new List<double>();
var last = clock.Elapsed.TotalSeconds;
for (var f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(46, 32, 28, 255));
    Raylib.DrawTexturePro(background, new Rectangle(0, 0, background.Width, background.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0, Color.White);
    var cell = width * 0.9f / 8f;
    var x0 = width * 0.05f;
    var y0 = height * 0.3f;
    var t = (float)clock.Elapsed.TotalSeconds;
    for (var r = 0; r < 8; r++)
    {
        for (var c = 0; c < 8; c++)
        {
            var tex = tiles[(r * 8 + c) % tiles.Length];
            var at = new Vector2(x0 + c * cell, y0 + r * cell);
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(at.X, at.Y, cell, cell), Vector2.Zero, 0, Color.White);
            // The letters shift by one each second: row 1, column 2 at 3 s shows index 13, an I.
            var letter = letters[(r * 8 + c + (int)t) % letters.Length].ToString();
            var size = cell * 0.6f;
            var m = Raylib.MeasureTextEx(face, letter, size, 0);
            Raylib.DrawTextEx(face, letter, at + new Vector2((cell - m.X) / 2, (cell - m.Y) / 2), size, 0, new Color(74, 50, 40, 255));
        }
    }

    Raylib.DrawTextEx(face, "NIVEL 316", new Vector2(width * 0.3f, height * 0.08f), height * 0.05f, 1, Color.White);
    Raylib.DrawTextEx(face, $"{f % 1000}", new Vector2(width * 0.8f, height * 0.02f), height * 0.03f, 1, Color.White);
    Raylib.EndDrawing();
    var now = clock.Elapsed.TotalSeconds;
    // The first frame has no earlier EndDrawing to measure from. The gaps include raylib's wait
    // for the frame cap.
    if (f > 0)
        times.Add((now - last) * 1000);
    last = now;
    if (period.Elapsed.TotalSeconds >= 3.0 && times.Count > 0)
    {
        times.Sort();
        // Nearest rank: of 180 frames, index 178, the second slowest.
        var p99 = times[Math.Min(times.Count - 1, (int)Math.Ceiling(times.Count * 0.99) - 1)];
        p99s.Add(p99);
        Console.WriteLine(FormattableString.Invariant($"floor: {times.Count} frames; frame median {times[times.Count / 2]:0.00} ms, p99 {p99:0.00} ms, max {times[^1]:0.00} ms"));
        times.Clear();
        period.Restart();
    }
}

// Frames after the last full period are in no figure, and a run too short for one period prints no
// median.
p99s.Sort();
if (p99s.Count > 0)
    Console.WriteLine(FormattableString.Invariant($"floor: median of {p99s.Count} periods' p99 {p99s[p99s.Count / 2]:0.00} ms"));
Raylib.UnloadFont(face);
Raylib.CloseWindow();
