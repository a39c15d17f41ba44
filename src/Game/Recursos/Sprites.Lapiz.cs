using System.Numerics;
using Senda.Engine;

/// <summary>
/// The pictures only the tutorials use: the pencil that shows the gesture and the solved tiles of a
/// tutorial word. Drawn by code like every other picture, the first time a renderer asks.
/// </summary>
public static class SpritesTutorial
{
    private const int LadoLapiz = 200;

    /// <summary>Where the pencil's graphite tip lies in its picture (pixels, y down).</summary>
    private static readonly Vector2 Punta = new(22f, 178f);

    private static readonly Sprite?[] s_resueltas = new Sprite?[TileShapes.Count];

    /// <summary>
    /// A yellow pencil lying on the diagonal, tip down to the left. Its pivot is the tip, so placing
    /// the object places the point that writes.
    /// </summary>
    public static Sprite Lapiz { get; } = new("lapiz", LadoLapiz, LadoLapiz, DibujarLapiz, 160f)
    {
        Pivot = new Vector2(Punta.X / LadoLapiz, 1f - Punta.Y / LadoLapiz),
    };

    /// <summary>
    /// The tile of a solved tutorial cell. A traced cell stays tinted at half brightness, so the tile is
    /// drawn twice as bright as the teal it should end up showing.
    /// </summary>
    public static Sprite TileResuelta(int orden)
    {
        var s = s_resueltas[orden];
        if (s is not null)
            return s;
        var patron = TileShapes.Pattern(orden);
        s = new Sprite($"tile-tutorial-{orden}", Sprites.CellPixels, Sprites.CellPixels, () => DibujarTile(patron), Sprites.CellPixels);
        s_resueltas[orden] = s;
        return s;
    }

    /// <summary>The solved tile for a cell whose word continues on the given sides.</summary>
    public static Sprite TileResuelta(TileNeighbours vecinos) => TileResuelta(TileShapes.OrdenFor(vecinos));

    private static byte[] DibujarTile(TileNeighbours n)
    {
        const int size = Sprites.CellPixels;
        var cara = Sdf.Rgb(90, 255, 232);
        var labio = Sdf.Rgb(60, 190, 172);
        var canvas = new PixelCanvas(size, size, cara.WithAlpha(0f));
        float U(Vector2 p) => p.X / size;
        float V(Vector2 p) => 1f - p.Y / size;
        canvas.Fill(p => Sprites.TileLipDistance(n, U(p), V(p)) * size, labio);
        canvas.Fill(p => Sprites.TileDistance(n, U(p), V(p)) * size, cara);
        return canvas.ToBytes();
    }

    private static byte[] DibujarLapiz()
    {
        var canvas = new PixelCanvas(LadoLapiz, LadoLapiz, Sprites.Gold.WithAlpha(0f));
        // Along the pencil (a, from the tip) and across it (b): every part is a box or a cone there.
        var eje = Vector2.Normalize(new Vector2(1f, -1f));
        var normal = new Vector2(-eje.Y, eje.X);
        Vector2 Punto(float a, float b) => Punta + eje * a + normal * b;
        const float medio = 19f;
        const float cono = 46f;
        const float cuerpo = 172f;
        const float virola = 194f;
        const float goma = 222f;

        float Caja(Vector2 p, float desde, float hasta, float ancho, float radio)
        {
            var d = p - Punta;
            var local = new Vector2(Vector2.Dot(d, eje), Vector2.Dot(d, normal));
            return Sdf.RoundBox(local, new Vector2((desde + hasta) / 2f, 0f), new Vector2((hasta - desde) / 2f, ancho), radio);
        }

        Vector2[] madera = [Punto(0f, 0f), Punto(cono, -medio), Punto(cono, medio)];
        Vector2[] mina = [Punto(0f, 0f), Punto(15f, -medio * 15f / cono), Punto(15f, medio * 15f / cono)];
        Vector2[] sombra = [Punto(6f, 0f), Punto(cono + 8f, -medio - 2f), Punto(goma + 6f, -medio - 2f), Punto(goma + 6f, medio + 2f), Punto(cono + 8f, medio + 2f)];

        canvas.Fill(p => Sdf.Polygon(p - new Vector2(0f, -6f), sombra) - 3f, new Color(0.35f, 0.2f, 0.1f, 0.22f), 6f);
        var contorno = Sprites.Ink;
        canvas.Fill(p => Sdf.Union(Sdf.Polygon(p, madera), Caja(p, cono - 1f, goma, medio, 8f)) - 3f, contorno);
        canvas.Fill(p => Sdf.Polygon(p, madera), Sdf.Rgb(246, 214, 160));
        canvas.Fill(p => Sdf.Polygon(p, mina), Sdf.Rgb(70, 62, 66));
        canvas.Fill(p => Caja(p, cono, cuerpo, medio, 2f), Sprites.Gold);
        // A lighter facet down the middle and a darker one on the shaded side make it read as hexagonal.
        canvas.Fill(p => Caja(p, cono, cuerpo, 5f, 0f), Sdf.Rgb(255, 222, 120));
        canvas.Fill(p => Sdf.Subtract(Caja(p, cono, cuerpo, medio, 2f), Caja(p, cono, cuerpo, medio - 7f, 0f)), p =>
            Vector2.Dot(p - Punta, normal) < 0f ? Sdf.Rgb(222, 158, 40) : Sdf.Rgb(250, 200, 80));
        canvas.Fill(p => Caja(p, cuerpo, virola, medio + 1f, 2f), Sdf.Vertical(Sdf.Rgb(214, 214, 226), Sdf.Rgb(150, 150, 166), 40f, 80f));
        canvas.Fill(p => Sdf.Union(Caja(p, cuerpo + 6f, cuerpo + 8f, medio + 1f, 0f), Caja(p, cuerpo + 14f, cuerpo + 16f, medio + 1f, 0f)), Sdf.Rgb(120, 120, 136));
        canvas.Fill(p => Caja(p, virola, goma, medio, 8f), Sprites.Coral);
        canvas.Fill(p => Caja(p, virola + 4f, goma - 6f, 4f, 3f), new Color(1f, 1f, 1f, 0.35f));
        return canvas.ToBytes();
    }
}
