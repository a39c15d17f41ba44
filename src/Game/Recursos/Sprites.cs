using System.Numerics;
using Senda.Engine;

/// <summary>
/// Every picture of the game, drawn by code (signed distances, anti-aliased) the first time a renderer
/// asks for its pixels and kept by the <see cref="Sprite"/> instance.
/// <list type="bullet">
/// <item><see cref="Tile"/>(orden) 0..46 and <see cref="Plain"/>: white cell backgrounds, one world unit
/// wide, tinted by the sprite renderer's colour; a word's tiles join into one rounded blob.</item>
/// <item><see cref="Coin"/> (counter icon), <see cref="FlyingCoin"/>, <see cref="CoinMarker"/> (on a cell).</item>
/// <item><see cref="HintSingle"/>, <see cref="HintDouble"/>, <see cref="Bomb"/>: power-up pictures.</item>
/// <item><see cref="Chest"/> (closed), <see cref="ChestBody"/> and <see cref="ChestLid"/> (its two parts).</item>
/// <item><see cref="Wheel"/> (eight pieces, prize pictures on them), <see cref="WheelPointer"/>,
/// <see cref="WheelHub"/>; <see cref="WheelPieceAt"/> and <see cref="WheelPieceCentreDegrees"/>.</item>
/// <item><see cref="Panel"/>, <see cref="Button"/> (nine-slice, white, tint them), <see cref="RoundButton"/>,
/// <see cref="Disc"/>, <see cref="Pixel"/>, <see cref="Background"/>, <see cref="Sparkle"/>, <see cref="Star"/>.</item>
/// </list>
/// Colours of the house style are in <see cref="Ink"/>, <see cref="Cream"/>, <see cref="Coral"/> and friends.
/// </summary>
public static class Sprites
{
    /// <summary>Pixels per cell side (and per world unit) of the cell tiles.</summary>
    public const int CellPixels = 160;

    /// <summary>Inset of a tile side that faces no neighbour of its word, in cell units.</summary>
    public const float TileMargin = 0.05f;

    /// <summary>Radius of a tile's outer corners, in cell units.</summary>
    public const float TileCornerRadius = 0.2f;

    /// <summary>Depth of the darker lip under a tile, in cell units.</summary>
    public const float TileLip = 0.035f;

    /// <summary>Grey of a tile's lip (tinted with the word colour it gives the darker shade).</summary>
    public const float TileLipShade = 0.74f;

    private static readonly Sprite[] s_tiles = BuildTiles();

    public static readonly Color Ink = Sdf.Rgb(74, 50, 40);
    public static readonly Color Cream = Sdf.Rgb(255, 246, 232);
    public static readonly Color Peach = Sdf.Rgb(255, 222, 194);
    public static readonly Color Apricot = Sdf.Rgb(247, 178, 103);
    public static readonly Color Coral = Sdf.Rgb(242, 121, 91);
    public static readonly Color Terracotta = Sdf.Rgb(200, 85, 61);
    public static readonly Color Teal = Sdf.Rgb(42, 157, 143);
    public static readonly Color Gold = Sdf.Rgb(246, 190, 64);

    /// <summary>The eight piece colours of the wheel, piece 1 first.</summary>
    public static IReadOnlyList<Color> WheelColours { get; } = new[]
    {
        Sdf.Rgb(244, 132, 95), Sdf.Rgb(255, 209, 102), Sdf.Rgb(143, 214, 148), Sdf.Rgb(247, 178, 103),
        Sdf.Rgb(127, 200, 248), Sdf.Rgb(247, 157, 132), Sdf.Rgb(195, 166, 224), Sdf.Rgb(255, 190, 80),
    };

    /// <summary>The background tile of a cell of a found word, by tile number.</summary>
    public static Sprite Tile(int orden) => s_tiles[orden];

    /// <summary>The 47 tiles in tile-number order (what a cell's tile table holds).</summary>
    public static IReadOnlyList<Sprite> Tiles => s_tiles;

    /// <summary>A free cell: the lone rounded square, white.</summary>
    public static Sprite Plain { get; } = new("plain", CellPixels, CellPixels, () => DrawTile(TileNeighbours.None, CellPixels), CellPixels);

    public static Sprite Coin { get; } = Icon("coin", 128, 100f, PaintCoin);

    public static Sprite FlyingCoin { get; } = Icon("coin-flying", 96, 160f, PaintCoin);

    /// <summary>The coin lying on a cell: about a third of a cell wide.</summary>
    public static Sprite CoinMarker { get; } = Icon("coin-marker", 64, 200f, PaintCoin);

    public static Sprite HintSingle { get; } = Icon("hint-single", 128, 100f, p => PaintBulb(p, true));

    public static Sprite HintDouble { get; } = Icon("hint-double", 128, 100f, PaintDoubleBulb);

    public static Sprite Bomb { get; } = Icon("bomb", 128, 100f, PaintBomb);

    public static Sprite Chest { get; } = new("chest", 256, 224, () => DrawChest(true, true, 0), 100f);

    public static Sprite ChestBody { get; } = new("chest-body", 256, 128, () => DrawChest(true, false, 96), 100f);

    public static Sprite ChestLid { get; } = new("chest-lid", 256, 112, () => DrawChest(false, true, 0), 100f);

    public static Sprite Wheel { get; } = new("wheel", 512, 512, DrawWheel, 100f);

    /// <summary>The pin above the wheel, pointing down at the piece that pays.</summary>
    public static Sprite WheelPointer { get; } = new("wheel-pointer", 96, 120, DrawPointer, 100f) { Pivot = new Vector2(0.5f, 0.75f) };

    public static Sprite WheelHub { get; } = Icon("wheel-hub", 96, 100f, PaintHub);

    /// <summary>Nine-slice rounded panel with a soft shadow, white.</summary>
    public static Sprite Panel { get; } = new("panel", 128, 128, DrawPanel, 100f) { Border = new Vector4(48, 52, 48, 44) };

    /// <summary>Nine-slice pill button with a darker lip, white.</summary>
    public static Sprite Button { get; } = new("button", 160, 112, DrawButton, 100f) { Border = new Vector4(56, 60, 56, 50) };

    public static Sprite RoundButton { get; } = new("button-round", 128, 128, DrawRoundButton, 100f);

    public static Sprite Disc { get; } = Icon("disc", 128, 100f, p => p.Fill(l => Sdf.Circle(l, Vector2.Zero, 0.49f), Color.White));

    /// <summary>A small white square for bars, fades and lines.</summary>
    public static Sprite Pixel { get; } = new("pixel", 4, 4, Enumerable.Repeat((byte)255, 64).ToArray(), 4f);

    /// <summary>The soft warm backdrop, portrait 9:16.</summary>
    public static Sprite Background { get; } = new("background", 360, 640, DrawBackground, 64f);

    /// <summary>A soft round dot for particles.</summary>
    public static Sprite Sparkle { get; } = new("sparkle", 32, 32, DrawSparkle, 100f);

    public static Sprite Star { get; } = Icon("star", 48, 100f, p => p.Fill(l => Sdf.Polygon(l, Sdf.StarPoints(Vector2.Zero, 0.48f, 0.2f)), Color.White));

    /// <summary>Every sprite above (tiles first).</summary>
    public static IReadOnlyList<Sprite> All => s_tiles.Concat(new[]
    {
        Plain, Coin, FlyingCoin, CoinMarker, HintSingle, HintDouble, Bomb, Chest, ChestBody, ChestLid, Wheel, WheelPointer,
        WheelHub, Panel, Button, RoundButton, Disc, Pixel, Background, Sparkle, Star,
    }).ToArray();

    /// <summary>Draws every picture now, on all cores (start-up does this before the first frame).</summary>
    public static void Preload() => Parallel.ForEach(All, s => s.GetPixels());

    /// <summary>The prize piece under a pointer at the top for a wheel turned by z degrees (1 to 8).</summary>
    public static int WheelPieceAt(float zDegrees)
    {
        var z = zDegrees % 360f;
        if (z < 0f)
            z += 360f;
        return Math.Min(8, (int)(z / 360f * 8f) + 1);
    }

    /// <summary>Angle (degrees, counter-clockwise from +x, wheel unturned) of the middle of piece 1..8.</summary>
    public static float WheelPieceCentreDegrees(int index) => 90f - 45f * index + 22.5f;

    // ---- cell tiles ----

    private static Sprite[] BuildTiles()
    {
        var tiles = new Sprite[TileShapes.Count];
        for (var i = 0; i < tiles.Length; i++)
        {
            var pattern = TileShapes.Pattern(i);
            tiles[i] = new Sprite($"tile-{i}", CellPixels, CellPixels, () => DrawTile(pattern, CellPixels), CellPixels);
        }

        return tiles;
    }

    /// <summary>
    /// Signed distance (cell units, negative inside) of a tile at (u, v), u right and v up in 0..1.
    /// Each quarter of the cell is shaped by its two sides: a rounded outer corner when neither faces
    /// the word, a straight inset edge when one does, solid when both and the diagonal do, and a small
    /// concave fillet when both sides do but the diagonal does not.
    /// </summary>
    public static float TileDistance(TileNeighbours n, float u, float v)
    {
        var right = u >= 0.5f;
        var up = v >= 0.5f;
        var px = right ? 1f - u : u;
        var py = up ? 1f - v : v;
        var sideX = (n & (right ? TileNeighbours.Right : TileNeighbours.Left)) != 0;
        var sideY = (n & (up ? TileNeighbours.Up : TileNeighbours.Down)) != 0;
        var diagonal = (n & (up
            ? (right ? TileNeighbours.UpRight : TileNeighbours.UpLeft)
            : (right ? TileNeighbours.DownRight : TileNeighbours.DownLeft))) != 0;
        const float m = TileMargin;
        const float r = TileCornerRadius;
        if (!sideX && !sideY)
        {
            var qx = m + r - px;
            var qy = m + r - py;
            return new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length() + MathF.Min(MathF.Max(qx, qy), 0f) - r;
        }

        if (sideX && !sideY)
            return m - py;
        if (!sideX)
            return m - px;
        return diagonal ? -MathF.Min(px, py) - m : m - new Vector2(px, py).Length();
    }

    /// <summary>
    /// The lip is the blob seen a little lower: the shape sampled <see cref="TileLip"/> above. Near the top
    /// edge that sample falls in the cell above, whose lower half follows from this cell's neighbours, so
    /// the lips of joined cells meet as well as their faces.
    /// </summary>
    public static float TileLipDistance(TileNeighbours n, float u, float v)
    {
        var above = v + TileLip;
        if (above <= 1f)
            return TileDistance(n, u, above);
        if ((n & TileNeighbours.Up) == 0)
            return TileDistance(n, u, 1f);
        var up = TileNeighbours.Down;
        if ((n & TileNeighbours.UpLeft) != 0)
            up |= TileNeighbours.Left;
        if ((n & TileNeighbours.UpRight) != 0)
            up |= TileNeighbours.Right;
        if ((n & TileNeighbours.Left) != 0)
            up |= TileNeighbours.DownLeft;
        if ((n & TileNeighbours.Right) != 0)
            up |= TileNeighbours.DownRight;
        return TileDistance(up, u, above - 1f);
    }

    private static byte[] DrawTile(TileNeighbours n, int size)
    {
        var canvas = new PixelCanvas(size, size, Color.White.WithAlpha(0f));
        var lip = new Color(TileLipShade, TileLipShade, TileLipShade, 1f);
        float U(Vector2 p) => p.X / size;
        float V(Vector2 p) => 1f - p.Y / size;
        canvas.Fill(p => TileLipDistance(n, U(p), V(p)) * size, lip);
        canvas.Fill(p => TileDistance(n, U(p), V(p)) * size, Color.White);
        return canvas.ToBytes();
    }

    // ---- icons (local frame: -0.5..0.5, y down) ----

    private static Sprite Icon(string name, int size, float ppu, Action<Painter> paint) =>
        new(name, size, size, () =>
        {
            var canvas = new PixelCanvas(size, size, Color.White.WithAlpha(0f));
            paint(new Painter(canvas, new Vector2(size / 2f), size));
            return canvas.ToBytes();
        }, ppu);

    private static void PaintCoin(Painter p)
    {
        var c = Vector2.Zero;
        p.Fill(l => Sdf.Circle(l, c, 0.47f), Sdf.Vertical(Sdf.Rgb(232, 168, 42), Sdf.Rgb(184, 118, 24), -0.47f, 0.47f));
        p.Fill(l => Sdf.Circle(l, c, 0.39f), Sdf.Vertical(Sdf.Rgb(255, 231, 140), Sdf.Rgb(244, 180, 60), -0.39f, 0.39f));
        p.Fill(l => MathF.Abs(l.Length() - 0.32f) - 0.016f, Sdf.Rgb(222, 152, 40, 0.75f));
        var star = Sdf.StarPoints(c, 0.2f, 0.085f);
        var shadow = Sdf.StarPoints(c + new Vector2(0f, 0.025f), 0.2f, 0.085f);
        p.Fill(l => Sdf.Polygon(l, shadow), Sdf.Rgb(196, 128, 22, 0.9f));
        p.Fill(l => Sdf.Polygon(l, star), Sdf.Rgb(255, 246, 200));
        p.Fill(l => Sdf.Capsule(l, new Vector2(-0.25f, -0.12f), new Vector2(-0.12f, -0.27f), 0.035f), new Color(1f, 1f, 1f, 0.65f));
    }

    private static void PaintBulb(Painter p, bool rays)
    {
        var glassCentre = new Vector2(0f, -0.1f);
        float Glass(Vector2 l) => Sdf.SmoothUnion(
            Sdf.Circle(l, glassCentre, 0.29f),
            Sdf.RoundBox(l, new Vector2(0f, 0.17f), new Vector2(0.13f, 0.09f), 0.03f), 0.1f);
        if (rays)
        {
            for (var i = 0; i < 5; i++)
            {
                var a = (-160f + 35f * i) * MathF.PI / 180f;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                p.Fill(l => Sdf.Capsule(l, glassCentre + dir * 0.35f, glassCentre + dir * 0.42f, 0.028f), Sdf.Rgb(255, 196, 60));
            }
        }

        p.Fill(l => Glass(l) - 0.035f, Sdf.Rgb(214, 140, 30));
        p.Fill(Glass, Sdf.Vertical(Sdf.Rgb(255, 246, 178), Sdf.Rgb(255, 196, 58), -0.4f, 0.26f));
        p.Fill(l => Sdf.Union(
            Sdf.Union(Sdf.Capsule(l, new Vector2(-0.06f, 0.13f), new Vector2(-0.05f, -0.04f), 0.016f),
                Sdf.Capsule(l, new Vector2(0.06f, 0.13f), new Vector2(0.05f, -0.04f), 0.016f)),
            MathF.Abs(Sdf.Circle(l, new Vector2(0f, -0.08f), 0.06f)) - 0.017f), Sdf.Rgb(236, 128, 32));
        p.Fill(l => Sdf.RoundBox(l, new Vector2(0f, 0.31f), new Vector2(0.145f, 0.085f), 0.05f), Sdf.Vertical(Sdf.Rgb(166, 166, 182), Sdf.Rgb(110, 110, 128), 0.22f, 0.4f));
        p.Fill(l => Sdf.Capsule(l, new Vector2(-0.12f, 0.29f), new Vector2(0.12f, 0.29f), 0.016f), Sdf.Rgb(206, 206, 220));
        p.Fill(l => Sdf.Circle(l, new Vector2(0f, 0.42f), 0.065f), Sdf.Rgb(90, 90, 106));
        p.Fill(l => Sdf.Capsule(l, new Vector2(-0.18f, -0.17f), new Vector2(-0.1f, -0.27f), 0.04f), new Color(1f, 1f, 1f, 0.8f));
    }

    private static void PaintDoubleBulb(Painter p)
    {
        PaintBulb(p.Sub(new Vector2(-0.16f, -0.06f), 0.76f), false);
        PaintBulb(p.Sub(new Vector2(0.13f, 0.06f), 0.84f), true);
    }

    private static void PaintBomb(Painter p)
    {
        var body = new Vector2(-0.03f, 0.08f);
        p.Fill(l => Sdf.Circle(l, body, 0.37f), Sdf.Vertical(Sdf.Rgb(84, 84, 108), Sdf.Rgb(30, 30, 42), -0.3f, 0.45f));
        p.Fill(l =>
        {
            var d = l - new Vector2(0.19f, -0.2f);
            const float c = 0.7071f;
            var r = new Vector2(d.X * c + d.Y * c, -d.X * c + d.Y * c);
            return Sdf.RoundBox(r, Vector2.Zero, new Vector2(0.09f, 0.075f), 0.02f);
        }, Sdf.Rgb(120, 120, 140));
        p.Fill(l => Sdf.Circle(l, new Vector2(-0.16f, -0.06f), 0.085f), new Color(1f, 1f, 1f, 0.35f));
        p.Fill(l => Sdf.Circle(l, new Vector2(-0.2f, -0.1f), 0.035f), new Color(1f, 1f, 1f, 0.6f));
        p.Fill(l => Sdf.Union(
            Sdf.Capsule(l, new Vector2(0.23f, -0.26f), new Vector2(0.28f, -0.35f), 0.026f),
            Sdf.Capsule(l, new Vector2(0.28f, -0.35f), new Vector2(0.35f, -0.38f), 0.026f)), Sdf.Rgb(196, 150, 96));
        var spark = Sdf.StarPoints(new Vector2(0.37f, -0.38f), 0.12f, 0.05f, 8, 11f);
        var core = Sdf.StarPoints(new Vector2(0.37f, -0.38f), 0.065f, 0.028f, 8);
        p.Fill(l => Sdf.Polygon(l, spark), Sdf.Rgb(255, 150, 40));
        p.Fill(l => Sdf.Polygon(l, core), Sdf.Rgb(255, 240, 170));
    }

    private static void PaintHub(Painter p)
    {
        p.Fill(l => Sdf.Circle(l, Vector2.Zero, 0.48f), Sdf.Rgb(184, 118, 24));
        p.Fill(l => Sdf.Circle(l, Vector2.Zero, 0.4f), Sdf.Vertical(Sdf.Rgb(255, 231, 140), Sdf.Rgb(240, 170, 50), -0.4f, 0.4f));
        var star = Sdf.StarPoints(Vector2.Zero, 0.25f, 0.11f);
        p.Fill(l => Sdf.Polygon(l, star), Sdf.Rgb(255, 250, 226));
    }

    // ---- chest ----

    private static byte[] DrawChest(bool body, bool lid, int top)
    {
        var height = (body ? 128 : 0) + (lid ? 112 : 0) - (body && lid ? 16 : 0);
        var canvas = new PixelCanvas(256, height, Sdf.Rgb(140, 80, 40, 0f));
        var off = new Vector2(0f, -top);
        var outline = Sdf.Rgb(88, 50, 30);
        var gold = Sdf.Vertical(Sdf.Rgb(255, 214, 102), Sdf.Rgb(214, 150, 40), 0f, 224f);
        if (body)
        {
            float Body(Vector2 q) => Sdf.RoundBox(q, new Vector2(128f, 160f), new Vector2(110f, 58f), 14f);
            canvas.Fill(q => Body(q - off) - 5f, outline);
            canvas.Fill(q => Body(q - off), q => Color.Lerp(Sdf.Rgb(190, 118, 64), Sdf.Rgb(140, 78, 38), (q.Y - off.Y - 102f) / 116f));
            foreach (var y in new[] { 142f, 180f })
                canvas.Fill(q => Sdf.Intersect(MathF.Abs(q.Y - off.Y - y) - 1.6f, Body(q - off)), Sdf.Rgb(104, 58, 28, 0.7f));
            foreach (var x in new[] { 52f, 204f })
            {
                canvas.Fill(q => Sdf.Intersect(MathF.Abs(q.X - x) - 13.5f, Body(q - off) + 0.5f), Sdf.Rgb(170, 104, 28));
                canvas.Fill(q => Sdf.Intersect(MathF.Abs(q.X - x) - 11.5f, Body(q - off) + 2f), q => gold(q - off));
            }

            canvas.Fill(q => Sdf.RoundBox(q - off, new Vector2(128f, 124f), new Vector2(24f, 28f), 7f) - 3f, outline);
            canvas.Fill(q => Sdf.RoundBox(q - off, new Vector2(128f, 124f), new Vector2(24f, 28f), 7f), q => gold(q - off));
            canvas.Fill(q => Sdf.Union(Sdf.Circle(q - off, new Vector2(128f, 120f), 7f), Sdf.RoundBox(q - off, new Vector2(128f, 132f), new Vector2(3.5f, 10f), 2f)), Sdf.Rgb(80, 46, 20));
        }

        if (lid)
        {
            float Lid(Vector2 q) => Sdf.Intersect(Sdf.RoundBox(q, new Vector2(128f, 66f), new Vector2(110f, 46f), 42f), q.Y - 106f);
            canvas.Fill(q => Lid(q - off) - 5f, outline);
            canvas.Fill(q => Lid(q - off), q => Color.Lerp(Sdf.Rgb(204, 134, 76), Sdf.Rgb(154, 88, 44), (q.Y - off.Y - 20f) / 86f));
            canvas.Fill(q => Sdf.Intersect(MathF.Abs(q.Y - off.Y - 98f) - 8f, Lid(q - off) + 0.5f), q => gold(q - off));
            foreach (var x in new[] { 52f, 204f })
            {
                canvas.Fill(q => Sdf.Intersect(MathF.Abs(q.X - x) - 13.5f, Lid(q - off) + 0.5f), Sdf.Rgb(170, 104, 28));
                canvas.Fill(q => Sdf.Intersect(MathF.Abs(q.X - x) - 11.5f, Lid(q - off) + 2f), q => gold(q - off));
            }
            canvas.Fill(q => Sdf.Capsule(q - off, new Vector2(70f, 40f), new Vector2(186f, 40f), 4f), new Color(1f, 1f, 1f, 0.22f));
        }

        return canvas.ToBytes();
    }

    // ---- wheel ----

    private static readonly int[] s_wheelCoins = { 1, 0, 1, 0, 2, 0, 1, 3 };

    private static byte[] DrawWheel()
    {
        const int size = 512;
        var canvas = new PixelCanvas(size, size, Sdf.Rgb(138, 78, 39, 0f));
        var c = new Vector2(size / 2f);
        canvas.Fill(q => Sdf.Circle(q, c + new Vector2(0f, 5f), 250f), new Color(0.35f, 0.2f, 0.1f, 0.3f), 8f);
        canvas.Fill(q => Sdf.Circle(q, c, 248f), Sdf.Vertical(Sdf.Rgb(176, 104, 52), Sdf.Rgb(120, 66, 32), 8f, 504f));
        canvas.Fill(q => Sdf.Circle(q, c, 234f), Sdf.Vertical(Sdf.Rgb(255, 214, 102), Sdf.Rgb(212, 146, 38), 22f, 490f));
        canvas.Fill(q => Sdf.Circle(q, c, 224f), q => WheelColours[WheelPieceAtPoint(q, c) - 1]);
        // Lighter towards the middle, like a lit dome.
        canvas.Fill(q => Sdf.Circle(q, c, 224f), q => new Color(1f, 1f, 1f, 0.28f * (1f - Vector2.Distance(q, c) / 224f)));
        for (var k = 0; k < 8; k++)
        {
            var a = (90f - 45f * k) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), -MathF.Sin(a));
            canvas.Fill(q => Sdf.Capsule(q, c, c + dir * 224f, 3f), Sdf.Rgb(255, 236, 190));
        }

        for (var k = 0; k < 16; k++)
        {
            var a = (90f - 22.5f * k) * MathF.PI / 180f;
            var at = c + new Vector2(MathF.Cos(a), -MathF.Sin(a)) * 241f;
            canvas.Fill(q => Sdf.Circle(q, at, 5f), Sdf.Rgb(255, 244, 210));
        }

        for (var index = 1; index <= 8; index++)
        {
            var theta = WheelPieceCentreDegrees(index);
            var a = theta * MathF.PI / 180f;
            var at = c + new Vector2(MathF.Cos(a), -MathF.Sin(a)) * 150f;
            var turn = 90f - theta;
            var coins = s_wheelCoins[index - 1];
            if (coins == 0)
            {
                var icon = new Painter(canvas, at, 96f, turn, 0.75f);
                if (index == 2)
                    PaintBulb(icon, true);
                else if (index == 4)
                    PaintDoubleBulb(icon);
                else
                    PaintBomb(icon);
                continue;
            }

            var spots = coins switch
            {
                1 => new[] { Vector2.Zero },
                2 => new[] { new Vector2(-0.22f, 0.08f), new Vector2(0.22f, -0.06f) },
                _ => new[] { new Vector2(-0.3f, 0.12f), new Vector2(0.3f, 0.12f), new Vector2(0f, -0.14f) },
            };
            var coinSize = coins == 1 ? (index is 3 or 7 ? 66f : 82f) : 64f;
            foreach (var s in spots)
            {
                var cos = MathF.Cos(turn * MathF.PI / 180f);
                var sin = MathF.Sin(turn * MathF.PI / 180f);
                var o = s * 96f;
                var spot = at + new Vector2(o.X * cos - o.Y * sin, o.X * sin + o.Y * cos);
                PaintCoin(new Painter(canvas, spot, coinSize, turn, 0.6f));
            }
        }

        return canvas.ToBytes();
    }

    private static int WheelPieceAtPoint(Vector2 q, Vector2 centre)
    {
        var theta = MathF.Atan2(-(q.Y - centre.Y), q.X - centre.X) * 180f / MathF.PI;
        var fromTop = (90f - theta) % 360f;
        if (fromTop < 0f)
            fromTop += 360f;
        return Math.Min(8, (int)(fromTop / 45f) + 1);
    }

    private static byte[] DrawPointer()
    {
        var canvas = new PixelCanvas(96, 120, Color.White.WithAlpha(0f));
        Vector2[] pin = { new(14f, 30f), new(82f, 30f), new(48f, 112f) };
        float Shape(Vector2 q) => Sdf.SmoothUnion(Sdf.Circle(q, new Vector2(48f, 36f), 30f), Sdf.Polygon(q, pin) - 4f, 10f);
        canvas.Fill(q => Shape(q - new Vector2(0f, 3f)) - 2f, new Color(0.3f, 0.15f, 0.1f, 0.3f), 4f);
        canvas.Fill(q => Shape(q) - 5f, Color.White);
        canvas.Fill(Shape, Sdf.Vertical(Sdf.Rgb(246, 108, 84), Sdf.Rgb(196, 62, 48), 6f, 110f));
        canvas.Fill(q => Sdf.Circle(q, new Vector2(48f, 36f), 11f), Sdf.Rgb(255, 236, 200));
        return canvas.ToBytes();
    }

    // ---- interface pieces ----

    private static byte[] DrawPanel()
    {
        var canvas = new PixelCanvas(128, 128, Color.White.WithAlpha(0f));
        var c = new Vector2(64f, 62f);
        canvas.Fill(q => Sdf.RoundBox(q, c + new Vector2(0f, 5f), new Vector2(56f, 54f), 36f), new Color(0.45f, 0.25f, 0.15f, 0.22f), 10f);
        canvas.Fill(q => Sdf.RoundBox(q, c, new Vector2(56f, 54f), 34f), Color.White);
        return canvas.ToBytes();
    }

    private static byte[] DrawButton()
    {
        var canvas = new PixelCanvas(160, 112, Color.White.WithAlpha(0f));
        var half = new Vector2(74f, 46f);
        canvas.Fill(q => Sdf.RoundBox(q, new Vector2(80f, 62f), half, 44f), new Color(0.72f, 0.72f, 0.72f, 1f));
        canvas.Fill(q => Sdf.RoundBox(q, new Vector2(80f, 52f), half, 44f), Color.White);
        return canvas.ToBytes();
    }

    private static byte[] DrawRoundButton()
    {
        var canvas = new PixelCanvas(128, 128, Color.White.WithAlpha(0f));
        canvas.Fill(q => Sdf.Circle(q, new Vector2(64f, 69f), 57f), new Color(0.72f, 0.72f, 0.72f, 1f));
        canvas.Fill(q => Sdf.Circle(q, new Vector2(64f, 61f), 57f), Color.White);
        return canvas.ToBytes();
    }

    private static byte[] DrawBackground()
    {
        const int w = 360, h = 640;
        var canvas = new PixelCanvas(w, h, Cream);
        var top = Sdf.Rgb(255, 244, 226);
        var middle = Sdf.Rgb(255, 226, 196);
        var bottom = Sdf.Rgb(252, 196, 160);
        canvas.Fill(_ => -1e6f, q => q.Y < h * 0.45f
            ? Color.Lerp(top, middle, q.Y / (h * 0.45f))
            : Color.Lerp(middle, bottom, (q.Y - h * 0.45f) / (h * 0.55f)));
        (Vector2 At, float R, float A)[] glows =
        {
            (new Vector2(60f, 90f), 120f, 0.35f), (new Vector2(320f, 250f), 150f, 0.18f),
            (new Vector2(90f, 520f), 170f, 0.14f), (new Vector2(300f, 600f), 110f, 0.16f),
        };
        foreach (var (at, r, a) in glows)
            canvas.Fill(q => Sdf.Circle(q, at, r), q => new Color(1f, 0.98f, 0.94f, a * MathF.Pow(1f - Math.Clamp(Vector2.Distance(q, at) / r, 0f, 1f), 1.5f)));
        return canvas.ToBytes();
    }

    private static byte[] DrawSparkle()
    {
        var canvas = new PixelCanvas(32, 32, Color.White.WithAlpha(0f));
        var c = new Vector2(16f);
        canvas.Fill(q => Sdf.Circle(q, c, 15.5f), q => new Color(1f, 1f, 1f, MathF.Pow(1f - Math.Clamp(Vector2.Distance(q, c) / 15.5f, 0f, 1f), 1.6f)));
        return canvas.ToBytes();
    }
}
