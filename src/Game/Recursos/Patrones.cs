using System.Numerics;
using Senda.Engine;

/// <summary>
/// The marks a found word's blob carries over its colour, so two words of like colours side by side
/// are still told apart: none, dots, diagonal stripes, or a line just inside the blob's edge. Each
/// mark is a white overlay per tile shape (drawn on first use), tinted dark or light by the word colour.
/// </summary>
public static class Patrones
{
    public const int Liso = 0;
    public const int Puntos = 1;
    public const int Rayas = 2;
    public const int Borde = 3;
    public const int Cuenta = 4;

    public static readonly string[] Nombres = ["liso", "puntos", "rayas", "borde"];

    /// <summary>Colours nearer than this (ΔE00, <see cref="DistanciaColor"/>) count as alike.</summary>
    public const double Cerca = 25.0;

    /// <summary>Pixels per side of a mark overlay (one cell).</summary>
    public const int Lado = 128;

    // The letter sits in the middle of the cell: the marks keep off this disc.
    private const float RadioLetra = 0.31f;

    // The marks stay on the tile's face, clear of its edge and lip.
    private const float Margen = 0.035f;

    private static readonly Sprite?[,] s_sprites = new Sprite?[Cuenta, TileShapes.Count];
    private static readonly int[] s_preferidos = colorearPaleta();

    /// <summary>The mark a palette colour carries unless a like-coloured neighbour already has it.</summary>
    public static int Preferido(Color color)
    {
        var paleta = controladorCeldas1.Paleta;
        var mejor = 0;
        var distancia = double.MaxValue;
        for (var i = 0; i < paleta.Count; i++)
        {
            var d = DistanciaColor.Delta(color, paleta[i]);
            if (d < distancia)
            {
                distancia = d;
                mejor = i;
            }
        }

        return s_preferidos[mejor];
    }

    /// <summary>
    /// The mark for a word of colour <paramref name="color"/> next to found words with the given colours
    /// and marks: its preferred mark, or else the first mark no alike neighbour carries.
    /// </summary>
    public static int Elegir(Color color, IEnumerable<(Color Color, int Patron)> vecinos)
    {
        var tomados = 0;
        foreach (var (c, p) in vecinos)
        {
            if (p >= 0 && p < Cuenta && DistanciaColor.Delta(color, c) < Cerca)
                tomados |= 1 << p;
        }

        var preferido = Preferido(color);
        for (var k = 0; k < Cuenta; k++)
        {
            var p = (preferido + k) % Cuenta;
            if ((tomados & (1 << p)) == 0)
                return p;
        }

        return preferido;
    }

    /// <summary>The overlay of mark <paramref name="patron"/> for tile <paramref name="orden"/>; none for <see cref="Liso"/>.</summary>
    public static Sprite? Sprite(int patron, int orden)
    {
        if (patron <= Liso || patron >= Cuenta || orden < 0 || orden >= TileShapes.Count)
            return null;
        lock (s_sprites)
        {
            var forma = TileShapes.Pattern(orden);
            return s_sprites[patron, orden] ??= new Sprite($"marca-{Nombres[patron]}-{orden}", Lado, Lado, () => Dibujar(patron, forma, Lado), Lado);
        }
    }

    /// <summary>Signed distance (cell units, negative on the mark) of mark <paramref name="patron"/> at (u, v) of a tile.</summary>
    public static float Distancia(int patron, TileNeighbours forma, float u, float v)
    {
        var cara = Sprites.TileDistance(forma, u, v) + Margen;
        var letra = RadioLetra - new Vector2(u - 0.5f, v - 0.5f).Length();
        float marca;
        switch (patron)
        {
            case Puntos:
                // A lattice of a third of a cell, so the dots run on across joined cells.
                var cu = (MathF.Floor(u * 3f) + 0.5f) / 3f;
                var cv = (MathF.Floor(v * 3f) + 0.5f) / 3f;
                marca = new Vector2(u - cu, v - cv).Length() - 0.06f;
                marca = MathF.Max(marca, letra);
                break;
            case Rayas:
                var s = u + v;
                marca = MathF.Abs(s - MathF.Round(s * 3f) / 3f) / MathF.Sqrt(2f) - 0.032f;
                marca = MathF.Max(marca, letra);
                break;
            case Borde:
                marca = MathF.Abs(Sprites.TileDistance(forma, u, v) + 0.1f) - 0.028f;
                break;
            default:
                return 1f;
        }

        return MathF.Max(marca, cara);
    }

    /// <summary>The tint of the marks on a word colour: dark on light colours, light on dark ones.</summary>
    public static Color Tinte(Color palabra, bool altoContraste)
    {
        if (Contraste.SueloClaro(palabra))
            return new Color(0f, 0f, 0f, altoContraste ? 0.62f : 0.3f);
        return new Color(1f, 1f, 1f, altoContraste ? 0.9f : 0.5f);
    }

    private static byte[] Dibujar(int patron, TileNeighbours forma, int lado)
    {
        var canvas = new PixelCanvas(lado, lado, Color.White.WithAlpha(0f));
        canvas.Fill(p => Distancia(patron, forma, p.X / lado, 1f - p.Y / lado) * lado, Color.White);
        return canvas.ToBytes();
    }

    // Alike palette colours get different marks: a greedy colouring of the "alike" graph, the most
    // constrained colour first, so the marks hold whatever order the words are found in.
    private static int[] colorearPaleta()
    {
        var paleta = controladorCeldas1.Paleta;
        var n = paleta.Count;
        var cerca = new bool[n, n];
        for (var i = 0; i < n; i++)
        {
            for (var j = 0; j < n; j++)
                cerca[i, j] = i != j && DistanciaColor.Delta(paleta[i], paleta[j]) < Cerca;
        }

        var marca = Enumerable.Repeat(-1, n).ToArray();
        for (var hechos = 0; hechos < n; hechos++)
        {
            var elegido = -1;
            var mejor = (-1, -1);
            for (var i = 0; i < n; i++)
            {
                if (marca[i] >= 0)
                    continue;
                var usadas = 0;
                var grado = 0;
                for (var j = 0; j < n; j++)
                {
                    if (!cerca[i, j])
                        continue;
                    grado++;
                    if (marca[j] >= 0)
                        usadas |= 1 << marca[j];
                }

                var saturacion = System.Numerics.BitOperations.PopCount((uint)usadas);
                if ((saturacion, grado).CompareTo(mejor) > 0)
                {
                    mejor = (saturacion, grado);
                    elegido = i;
                }
            }

            var libres = 0;
            for (var j = 0; j < n; j++)
            {
                if (cerca[elegido, j] && marca[j] >= 0)
                    libres |= 1 << marca[j];
            }

            var p = 0;
            while (p < Cuenta - 1 && (libres & (1 << p)) != 0)
                p++;
            marca[elegido] = p;
        }

        return marca;
    }
}
