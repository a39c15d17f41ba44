/*
 * Builds a demonstration scene in code, so the drawing of sprites, text, particles and interface
 * can be checked by eye. Build is the entry: it sets up the camera, header and palette row, then
 * calls one builder each for the tile gallery, the board, the props and the interface panel. World
 * objects come from the Sprite and Text helpers, which attach to a parent or stand at the root.
 * New objects are not handed the host, so it must already be the current one when Build runs.
 * Afterwards the scene moves by its tweens, the particle system and ToastCycle, which works each
 * frame.
 */
using System.Numerics;
using Senda.Engine;
using Senda.Platform;
using EImage = Senda.Engine.Image;

namespace Senda.Desktop;

/// <summary>
/// A scene that shows what the renderer can draw, until (and besides) the game's own scenes: every
/// cell tile, the palette, text with the Spanish letters, an 8 × 8 board with found words as blobs and
/// its tweens, the icons, chest and wheel, an interface panel, and particles.
/// </summary>
public static class Showcase
{
    /// <summary>The 21 word colours of the board, in palette order.</summary>
    public static readonly Color[] Palette =
    {
        Rgb(213, 0, 0), Rgb(197, 17, 98), Rgb(170, 0, 255), Rgb(127, 77, 255), Rgb(83, 109, 254), Rgb(68, 138, 255), Rgb(128, 216, 255),
        Rgb(0, 229, 255), Rgb(29, 233, 182), Rgb(0, 200, 83), Rgb(100, 221, 23), Rgb(174, 234, 0), Rgb(255, 214, 0), Rgb(255, 171, 0),
        Rgb(255, 109, 0), Rgb(244, 81, 30), Rgb(244, 143, 177), Rgb(188, 170, 164), Rgb(206, 147, 216), Rgb(142, 172, 187), Rgb(141, 110, 99),
    };

    // Board rows from the top: which word each cell belongs to, and its letter.
    private static readonly string[] s_words =
    {
        "AAABBBCC",
        "DDABEEEC",
        "DFFFEGGC",
        "HHHFGGII",
        "JJJKKKIL",
        "JJJKMMLL",
        "JJJNNMML",
        "OOOONNPP",
    };

    /// <summary>
    /// Read with the same row and column as s_words, so both tables must stay 8 rows of 8
    /// characters. Accented letters have to be single precomposed characters: a separate combining
    /// accent would take a column and shift the rest of the row.
    /// </summary>
    private static readonly string[] s_letters =
    {
        "SOLÑANDÚ",
        "ÁRBPINGÜ",
        "BOLAEIRN",
        "CIELOMOO",
        "ESPACAMI",
        "ÑOLÓNXÓN",
        "ESAREDEL",
        "RÍOSMARÍ",
    };

    /// <summary>
    /// Ids from s_words that are drawn as found; the other words stay plain white. The order
    /// matters, because a letter's position picks its colour in BuildBoard. J should stay here: its
    /// cells are punched, and as free cells they would also get the pulse, two tweens on one scale.
    /// </summary>
    private const string FoundWords = "ACEFJKLNP";

    /// <summary>
    /// Both the spacing and the scale of a cell, in world units: 8 cells span 6.24, so the board
    /// reaches 3.12 each way from its centre.
    /// </summary>
    public const float CellSize = 0.78f;

    /// <summary>
    /// Takes channels from 0 to 255 and gives an opaque colour from 0 to 1, without clamping: 51
    /// becomes 0.2.
    /// </summary>
    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>Builds the scene on the current host (the scene builder of the showcase).</summary>
    public static void Build(GameHost host)
    {
        var camObj = new GameObject("camera");
        camObj.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var cam = camObj.AddComponent<Camera>();
        // Half the visible height, so the view shows 17 units, from -8.5 to 8.5. In a 9:16
        // viewport that is about 9.56 wide, or 4.78 each side, which the fixed positions below
        // have to fit.
        cam.OrthographicSize = 8.5f;
        cam.IsMain = true;
        cam.BackgroundColor = Sprites.Cream;

        var bg = Sprite("background", Sprites.Background, Vector3.Zero, 1.7f, -100);
        _ = bg;
        Text("Senda", new Vector3(0f, 7.55f, 0f), 1.3f, Sprites.Terracotta, bold: true, outline: 0.06f, outlineColor: Color.White);
        Text("¿Qué año? ¡Ñandú, pingüino y cigüeña!", new Vector3(0f, 6.7f, 0f), 0.46f, Sprites.Ink);
        Text("ÁÉÍÓÚÜÑ áéíóúüñ ¿¡", new Vector3(0f, 6.15f, 0f), 0.42f, Sprites.Ink, bold: false);

        // 21 discs at 0.44 run from -4.4 to 4.4, which centres the row. The start is fixed, so a
        // longer palette would grow to the right only and soon leave the view.
        for (var i = 0; i < Palette.Length; i++)
        {
            var disc = Sprite($"colour{i}", Sprites.Disc, new Vector3(-4.4f + i * 0.44f, 5.55f, 0f), 0.31f, 0);
            disc.Color = Palette[i];
        }

        camObj.AddComponent<ShowcaseSounds>();
        // ToastCycle finds the toast through the host's services and does nothing while none is
        // registered.
        host.SetService(new Toast());
        camObj.AddComponent<ToastCycle>();
        BuildGallery();
        BuildBoard();
        BuildProps();
        BuildInterface();
    }

    /// <summary>
    /// Position and scale are local, so under a parent they are multiplied by its scale. World
    /// objects here share z 0, so sorting order decides what covers what, and creation order breaks
    /// ties.
    /// </summary>
    private static SpriteRenderer Sprite(string name, Sprite sprite, Vector3 at, float scale, int order, Transform? parent = null)
    {
        var go = parent is null ? new GameObject(name) : new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingOrder = order;
        return sr;
    }

    /// <summary>
    /// The default order 10 puts text above the sprites, whose orders here stop at 5. Size and
    /// outline scale with the parent: a board letter of 0.62 in a cell of 0.78 comes out about 0.48
    /// units high.
    /// </summary>
    private static WorldText Text(string text, Vector3 at, float size, Color color, bool bold = true, float outline = 0f, Color? outlineColor = null, Transform? parent = null, int order = 10)
    {
        var go = parent is null ? new GameObject("text") : new GameObject("text", parent);
        go.Transform.LocalPosition = at;
        var t = go.AddComponent<WorldText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Bold = bold;
        t.OutlineWidth = outline;
        t.OutlineColor = outlineColor ?? Color.Black;
        t.SortingOrder = order;
        return t;
    }

    private static void BuildGallery()
    {
        const float step = 0.74f;
        for (var i = 0; i < TileShapes.Count; i++)
        {
            // Twelve tiles to a row, centred on x 0. Tile 13 falls in column 1, row 1, at x (1 -
            // 5.5) × 0.74 = -3.33 and y 4.8 - 0.74 = 4.06.
            var col = i % 12;
            var row = i / 12;
            var at = new Vector3((col - 5.5f) * step, 4.8f - row * step, 0f);
            var tile = Sprite($"tile{i}", Sprites.Tile(i), at, 0.7f, 1);
            tile.Color = Palette[i % Palette.Length];
            Text(i.ToString(System.Globalization.CultureInfo.InvariantCulture), at, 0.3f, Color.White, outline: 0.025f, outlineColor: new Color(0.2f, 0.12f, 0.1f, 0.9f), order: 2);
        }
    }

    private static void BuildBoard()
    {
        var board = new GameObject("board");
        board.Transform.LocalPosition = new Vector3(0f, -1.17f, 0f);
        // The fixed seed puts the coins in the same cells on each run. A number is drawn for free
        // cells only, so changing FoundWords moves the coins too.
        var rnd = new Random(7);
        var colourOf = new Dictionary<char, Color>();
        var k = 0;
        // Steps of 5 through 21 colours keep neighbouring ids apart and repeat none within 21
        // words: A takes 0, C 5, E 10, F 15, J 20, then K wraps to 25 - 21 = 4.
        foreach (var w in FoundWords)
            colourOf[w] = Palette[(k++ * 5) % Palette.Length];
        for (var row = 0; row < 8; row++)
        {
            for (var x = 0; x < 8; x++)
            {
                var y = 7 - row; // board y counts from the bottom
                var id = s_words[row][x];
                var found = FoundWords.Contains(id);
                // Cells are the only direct children of the board, made row by row from the top.
                // The punch below finds them by index, so tile, letter and coin must hang from the
                // cell and not from the board.
                var cell = new GameObject($"cell {x},{y}", board.Transform);
                // Row 0 has y 7 and lies at 3.5 × 0.78 = 2.73 above the centre; row 7 lies as far
                // below.
                cell.Transform.LocalPosition = new Vector3((x - 3.5f) * CellSize, (y - 3.5f) * CellSize, 0f);
                cell.Transform.LocalScale = new Vector3(CellSize, CellSize, 1f);
                var tile = Sprite("tile", found ? Sprites.Tile(OrdenAt(x, row)) : Sprites.Plain, Vector3.Zero, 1f, 1, cell.Transform);
                tile.Color = found ? colourOf[id] : Color.White;
                Text(s_letters[row][x].ToString(), new Vector3(0f, -0.02f, 0f), 0.62f, Color.Black, parent: cell.Transform);
                if (!found && rnd.Next(6) == 0)
                {
                    var coin = Sprite("coin", Sprites.CoinMarker, new Vector3(0.3f, 0.3f, 0f), 1f, 3, cell.Transform);
                    coin.Transform.LocalMoveY(0.36f, 0.6f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
                }

                if (!found)
                {
                    // A soft pulse runs across the free cells, like a trace passing over them.
                    cell.Transform.Scale(new Vector3(CellSize * 1.08f, CellSize * 1.08f, 1f), 0.45f)
                        .SetDelay((x + row) * 0.08f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
                }
            }
        }

        // One found word punches now and then, as a find does.
        var punch = board.Host.Tweens.Sequence();
        // All nine J cells are inserted at time 0, so the word punches as one. The child index
        // repeats the creation order: row 4, column 2 is child 34.
        for (var row = 0; row < 8; row++)
        {
            for (var x = 0; x < 8; x++)
            {
                if (s_words[row][x] == 'J')
                    punch.Insert(0f, board.Transform.GetChild(row * 8 + x).PunchScale(new Vector3(0.15f, 0.15f, 0f), 0.6f, 6, 0.6f));
            }
        }

        // The pause follows the 0.6 second punch, giving a round of 1.8 seconds.
        punch.AppendInterval(1.2f).SetLoops(-1);
    }

    /// <summary>The tile number of the cell at column x, row from the top, inside its word.</summary>
    private static int OrdenAt(int x, int rowFromTop)
    {
        var id = s_words[rowFromTop][x];
        bool Same(int dx, int dUp)
        {
            // Rows count down from the top, so a step up lowers the index. The range test comes
            // before the lookup, and a place off the board counts as another word.
            var r = rowFromTop - dUp;
            var c = x + dx;
            return r >= 0 && r < 8 && c >= 0 && c < 8 && s_words[r][c] == id;
        }

        // Gathers which of the eight surrounding cells share the word, and OrdenFor turns that set
        // into a tile number. The A at column 2, row 0 has the same word to its left and below, so
        // it gives Left and Down.
        var n = TileNeighbours.None;
        if (Same(0, 1)) n |= TileNeighbours.Up;
        if (Same(0, -1)) n |= TileNeighbours.Down;
        if (Same(1, 0)) n |= TileNeighbours.Right;
        if (Same(-1, 0)) n |= TileNeighbours.Left;
        if (Same(1, 1)) n |= TileNeighbours.UpRight;
        if (Same(-1, 1)) n |= TileNeighbours.UpLeft;
        if (Same(1, -1)) n |= TileNeighbours.DownRight;
        if (Same(-1, -1)) n |= TileNeighbours.DownLeft;
        return TileShapes.OrdenFor(n);
    }

    private static void BuildProps()
    {
        const float y = -5.35f;
        var icons = new[] { Sprites.Coin, Sprites.HintSingle, Sprites.HintDouble, Sprites.Bomb };
        for (var i = 0; i < icons.Length; i++)
        {
            var icon = Sprite(icons[i].Name, icons[i], new Vector3(-4.05f + i * 1.05f, y, 0f), 0.72f, 2);
            icon.Transform.Scale(new Vector3(0.8f, 0.8f, 1f), 0.7f).SetDelay(i * 0.2f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }

        var flying = Sprite("flying coin", Sprites.FlyingCoin, new Vector3(-3.5f, -4.55f, 0f), 0.8f, 4);
        flying.Transform.LocalMove(new Vector3(-0.4f, -4.55f, 0f), 1.4f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutQuad);

        var chest = Sprite("chest", Sprites.Chest, new Vector3(0.75f, y, 0f), 0.55f, 2);
        chest.Transform.PunchScale(new Vector3(0.05f, 0.05f, 0f), 1.2f, 1, 0f).SetLoops(-1, LoopType.Incremental);

        var wheel = Sprite("wheel", Sprites.Wheel, new Vector3(3.25f, y, 0f), 0.36f, 2);
        // One turn in 6 seconds is 60 degrees a second; linear easing keeps that speed across the
        // join between loops.
        wheel.Transform.LocalRotate(new Vector3(0f, 0f, 360f), 6f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        // The hub and pointer are objects of their own, not children of the wheel, so they stay
        // still while it turns beneath them.
        Sprite("hub", Sprites.WheelHub, new Vector3(3.25f, y, 0f), 0.42f, 3);
        Sprite("pointer", Sprites.WheelPointer, new Vector3(3.25f, y + 0.98f, 0f), 0.5f, 3);

        var sparks = new GameObject("sparks");
        sparks.Transform.LocalPosition = new Vector3(0.75f, y + 0.3f, 0f);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.Duration = 2f;
        // With lifetimes of 0.8 to 1.4 seconds, this rate keeps roughly 21 to 36 sparks alive once
        // the stream has settled.
        ps.RateOverTime = 26f;
        ps.StartLifetime = new FloatRange(0.8f, 1.4f);
        ps.StartSpeed = new FloatRange(0.8f, 1.8f);
        ps.StartSize = new FloatRange(0.12f, 0.26f);
        ps.StartColor = Sprites.Gold;
        ps.StartColorMax = new Color(1f, 0.95f, 0.7f, 1f);
        ps.ColorOverLifetime = ColorGradient.FadeOut;
        ps.EndSizeMultiplier = 0.3f;
        ps.Gravity = new Vector3(0f, -0.6f, 0f);
        ps.Angle = 35f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Sprite = Sprites.Star;
        ps.SortingOrder = 5;
        ps.Play();
    }

    private static void BuildInterface()
    {
        var canvasObj = new GameObject("canvas", rect: true);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.Overlay;
        canvasObj.RectTransform!.Stretch();

        var panel = new GameObject("panel", canvasObj.Transform, rect: true);
        var pr = panel.RectTransform!;
        // Both anchors on one point make SizeDelta the real size: a 1030 by 250 panel, centred, 24
        // above the bottom edge.
        pr.AnchorMin = pr.AnchorMax = new Vector2(0.5f, 0f);
        pr.Pivot = new Vector2(0.5f, 0f);
        pr.SizeDelta = new Vector2(1030f, 250f);
        pr.AnchoredPosition = new Vector2(0f, 24f);
        var image = panel.AddComponent<EImage>();
        image.Sprite = Sprites.Panel;
        image.Type = ImageType.Sliced;
        image.Color = new Color(1f, 0.99f, 0.96f, 0.96f);

        var label = new GameObject("label", panel.Transform, rect: true);
        var lr = label.RectTransform!;
        lr.AnchorMin = new Vector2(0f, 0f);
        lr.AnchorMax = new Vector2(1f, 1f);
        // With anchors at opposite corners SizeDelta is added to the parent's size: 1030 - 420 =
        // 610 wide and 250 - 40 = 210 high. The shift to the left leaves room for the button.
        lr.SizeDelta = new Vector2(-420f, -40f);
        lr.AnchoredPosition = new Vector2(-170f, 0f);
        var text = label.AddComponent<Label>();
        text.Text = "¡Bienvenido! Traza las palabras escondidas, señor Muñoz.";
        text.FontSize = 52f;
        text.Color = Sprites.Ink;
        text.AutoSize = true;

        var button = new GameObject("button", panel.Transform, rect: true);
        var br = button.RectTransform!;
        br.AnchorMin = br.AnchorMax = new Vector2(1f, 0.5f);
        br.Pivot = new Vector2(1f, 0.5f);
        br.SizeDelta = new Vector2(330f, 150f);
        br.AnchoredPosition = new Vector2(-36f, 0f);
        var bimg = button.AddComponent<EImage>();
        bimg.Sprite = Sprites.Button;
        bimg.Type = ImageType.Sliced;
        bimg.Color = Sprites.Coral;
        button.AddComponent<Button>();
        var caption = new GameObject("caption", button.Transform, rect: true);
        var cr = caption.RectTransform!;
        cr.Stretch();
        cr.SizeDelta = new Vector2(0f, -24f);
        cr.AnchoredPosition = new Vector2(0f, 10f);
        var ctext = caption.AddComponent<Label>();
        ctext.Text = "¡Jugar!";
        ctext.FontSize = 64f;
        ctext.Bold = true;
        ctext.Color = Color.White;
        // The pivot is the middle of the right edge, so the button grows to the left and its right
        // edge stays put; the caption scales with it as a child.
        br.Scale(new Vector3(1.06f, 1.06f, 1f), 0.8f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
    }

    /// <summary>The toast notices the game shows, one after another, each shown from its first frame.</summary>
    public static readonly string[] ToastTexts =
    {
        "¡Toque de nuevo para salir!",
        "Sin conexión: comprueba tu red e inténtalo otra vez, ¿vale? Pingüino, señal, año.",
    };

    /// <summary>Shows the toast notices in turn and advances the host's toast every frame.</summary>
    private sealed class ToastCycle : Component
    {
        private const float Shown = 3f;
        private const float Gap = 0.8f;

        /// <summary>
        /// Seconds until the next notice. It starts at 0, so the first update that finds a toast
        /// shows one at once.
        /// </summary>
        private float _next;
        private int _index;

        /// <summary>Runs every frame: moves the toast on and shows the next notice when its time has come.</summary>
        protected override void Update()
        {
            if (Host.GetService<Toast>() is not { } toast)
                return;
            // The toast is advanced before a new notice is shown, so that notice does not lose
            // this frame's time.
            toast.Update(Host.Time.DeltaTime);
            _next -= Host.Time.DeltaTime;
            if (_next > 0f)
                return;
            toast.Show(ToastTexts[_index], Shown);
            _index = (_index + 1) % ToastTexts.Length;
            // Counts from this frame, so notices start at least 3.8 seconds apart, and any
            // overshoot is dropped.
            _next = Shown + Gap;
        }
    }
}
