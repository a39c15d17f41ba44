/*
 * Checks the second cue, besides colour, that tells found words apart: a mark drawn on their
 * tiles. DistanciaColor measures how far two colours lie apart, and a distance under
 * Patrones.Cerca makes them alike. Patrones then gives each colour a preferred mark and moves to
 * another one when an alike neighbour already has it. The tests go from the distance formula
 * through the choice of marks to the pixels of each mark, and end on a running board, where
 * legibilidad and celdaLegible show the result.
 */
using Senda.Engine;
using Senda.Game.Tests.Juego;
using Senda.Game.Tests.Support;

namespace Senda.Game.Tests.Legible;

/// <summary>Found words told apart by more than colour: the distance that calls two colours alike and the marks.</summary>
public class MarcasTests
{
    /// <summary>
    /// Some tests pick colours by position (0, 2, 3 and 7), so reordering the palette changes what
    /// they compare.
    /// </summary>
    private static IReadOnlyList<Color> Paleta => controladorCeldas1.Paleta;

    // Pairs from Sharma, Wu and Dalal's CIEDE2000 test data (CIELAB in, ΔE00 out).
    [Theory]
    [InlineData(50.0, 2.6772, -79.7751, 50.0, 0.0, -82.7485, 2.0425)]
    [InlineData(50.0, 0.0, 0.0, 50.0, -1.0, 2.0, 2.3669)]
    [InlineData(50.0, 2.5, 0.0, 73.0, 25.0, -18.0, 27.1492)]
    [InlineData(50.0, 2.5, 0.0, 61.0, -5.0, 29.0, 22.8977)]
    [InlineData(50.0, 2.5, 0.0, 56.0, -27.0, -3.0, 31.9030)]
    [InlineData(50.0, 2.5, 0.0, 58.0, 24.0, 15.0, 19.4535)]
    public void Delta_MatchesThePublishedCiede2000Pairs(double l1, double a1, double b1, double l2, double a2, double b2, double esperado)
    {
        // Checked in both directions, because the rules below treat being alike as mutual.
        Assert.Equal(esperado, DistanciaColor.Delta((l1, a1, b1), (l2, a2, b2)), 3);
        Assert.Equal(esperado, DistanciaColor.Delta((l2, a2, b2), (l1, a1, b1)), 3);
    }

    [Fact]
    public void Lab_OfWhiteBlackAndPureRed_AreTheKnownValues()
    {
        // Lightness runs from 0 for black to 100 for white, and a neutral colour has both other
        // axes at 0.
        var blanco = DistanciaColor.Lab(Color.White);
        Assert.Equal(100.0, blanco.L, 2);
        Assert.Equal(0.0, blanco.A, 2);
        Assert.Equal(0.0, blanco.B, 2);
        Assert.Equal(0.0, DistanciaColor.Lab(Color.Black).L, 3);
        var rojo = DistanciaColor.Lab(new Color(1f, 0f, 0f));
        Assert.Equal((53.24, 80.09, 67.20), (Math.Round(rojo.L, 2), Math.Round(rojo.A, 2), Math.Round(rojo.B, 2)));
    }

    /// <summary>Every ordered pair of palette colours closer than the stated distance.</summary>
    public static TheoryData<int, int> ParesParecidos()
    {
        // A pair enters in both orders, (a, b) and (b, a), because either word may be the one
        // found first.
        var datos = new TheoryData<int, int>();
        for (var a = 0; a < Paleta.Count; a++)
        {
            for (var b = 0; b < Paleta.Count; b++)
            {
                if (a != b && DistanciaColor.Delta(Paleta[a], Paleta[b]) < Patrones.Cerca)
                    datos.Add(a, b);
            }
        }

        return datos;
    }

    /// <summary>
    /// Twenty entries are ten different pairs. With none, the theories fed by ParesParecidos would
    /// have nothing to test.
    /// </summary>
    [Fact]
    public void ThePalette_HasAlikePairs_SoTheRuleIsPutToWork()
    {
        // Blues, greens and oranges of the palette lie within the distance of one another.
        Assert.True(ParesParecidos().Count() >= 20, $"only {ParesParecidos().Count()} alike pairs");
        // This is the pair the board test further down relies on.
        Assert.True(DistanciaColor.Delta(Paleta[3], Paleta[2]) < Patrones.Cerca);
    }

    /// <summary>
    /// The neighbour is given each mark in turn, not just its preferred one, since an earlier
    /// neighbour may already have pushed it to another.
    /// </summary>
    [Theory]
    [MemberData(nameof(ParesParecidos))]
    public void Elegir_NextToAnAlikeColouredWord_NeverTakesItsMark_WhicheverMarkItHas(int a, int b)
    {
        for (var p = 0; p < Patrones.Cuenta; p++)
            Assert.NotEqual(p, Patrones.Elegir(Paleta[b], [(Paleta[a], p)]));

        // Two alike neighbours with different marks still leave a third one.
        for (var p = 0; p < Patrones.Cuenta; p++)
        {
            // Takes the mark after p and wraps around, so the last mark is paired with mark 0.
            var q = (p + 1) % Patrones.Cuenta;
            var elegido = Patrones.Elegir(Paleta[b], [(Paleta[a], p), (Paleta[a], q)]);
            Assert.NotEqual(p, elegido);
            Assert.NotEqual(q, elegido);
        }
    }

    /// <summary>
    /// Preferido looks at the colour alone. As alike colours already prefer different marks, two
    /// such neighbours keep theirs whichever is found first, and Elegir steps in only for other
    /// clashes.
    /// </summary>
    [Theory]
    [MemberData(nameof(ParesParecidos))]
    public void Preferido_AlikePaletteColours_HaveDifferentMarks_SoTheOrderOfFindingDoesNotMatter(int a, int b)
    {
        Assert.NotEqual(Patrones.Preferido(Paleta[a]), Patrones.Preferido(Paleta[b]));
        // With nothing in the way a word keeps its colour's mark.
        Assert.Equal(Patrones.Preferido(Paleta[b]), Patrones.Elegir(Paleta[b], [(Paleta[a], Patrones.Preferido(Paleta[a]))]));
    }

    /// <summary>
    /// A colour is at distance 0 from itself, so a neighbour of the same colour counts as alike and
    /// the second word has to give way.
    /// </summary>
    [Fact]
    public void Elegir_SameColourTwice_AsWhenThePaletteStartsOver_StillDiffers()
    {
        foreach (var c in Paleta)
            Assert.NotEqual(Patrones.Preferido(c), Patrones.Elegir(c, [(c, Patrones.Preferido(c))]));
    }

    /// <summary>
    /// Cyan holds the very mark red prefers, yet red keeps it because the colours are far enough
    /// apart to be told without help. The check on the distance guards that premise.
    /// </summary>
    [Fact]
    public void Elegir_DistantNeighbour_DoesNotPushTheMarkAway()
    {
        var rojo = Paleta[0];
        var cian = Paleta[7];
        Assert.True(DistanciaColor.Delta(rojo, cian) >= Patrones.Cerca);
        Assert.Equal(Patrones.Preferido(rojo), Patrones.Elegir(rojo, [(cian, Patrones.Preferido(rojo))]));
    }

    /// <summary>
    /// Reads opacity only. Pixels are four bytes each with alpha last, so pixel 2 has its alpha at
    /// index 11, scaled here to the range 0 to 1.
    /// </summary>
    private static float[] alfa(Sprite s)
    {
        var px = s.GetPixels();
        var a = new float[s.Width * s.Height];
        for (var i = 0; i < a.Length; i++)
            a[i] = px[i * 4 + 3] / 255f;
        return a;
    }

    /// <summary>
    /// Every tile shape is combined with every drawn mark, and the pixels must meet three rules: no
    /// spill outside the tile, nothing under the letter, and enough coverage to be noticed.
    /// </summary>
    [Fact]
    public void EveryMark_OnEveryTile_IsSeen_StaysOnTheTileAndOffTheLetter_AndDiffersFromTheOthers()
    {
        var lado = Patrones.Lado;
        for (var orden = 0; orden < TileShapes.Count; orden++)
        {
            // The plain mark is the absence of a sprite, so callers must expect null for it.
            Assert.Null(Patrones.Sprite(Patrones.Liso, orden));
            var forma = TileShapes.Pattern(orden);
            var mascaras = new List<bool[]>();
            for (var p = 1; p < Patrones.Cuenta; p++)
            {
                var a = alfa(Patrones.Sprite(p, orden)!);
                var marca = new bool[a.Length];
                for (var y = 0; y < lado; y++)
                {
                    for (var x = 0; x < lado; x++)
                    {
                        // Takes the centre of the pixel as a fraction of the side, with v running
                        // against y. On a side of 100, pixel (0, 0) becomes u = 0.005 and v =
                        // 0.995.
                        float u = (x + 0.5f) / lado, v = 1f - (y + 0.5f) / lado;
                        var i = y * lado + x;
                        // Half opacity decides whether a pixel counts as marked, while the two
                        // limits below demand exactly 0, so not even a soft edge may cross them.
                        marca[i] = a[i] > 0.5f;
                        if (Sprites.TileDistance(forma, u, v) > 0f)
                            Assert.True(a[i] == 0f, $"mark {p} of tile {orden} spills off the tile at ({x},{y})");
                        // The letter's place is taken as a disc around the middle with a radius of
                        // 0.27 of the side.
                        var centro = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f));
                        if (centro < 0.27f)
                            Assert.True(a[i] == 0f, $"mark {p} of tile {orden} lies under the letter at ({x},{y})");
                    }
                }

                var cuenta = marca.Count(m => m);
                // The line along the edge is gone where a tile has no free edge at all.
                if (p != Patrones.Borde || orden != 3)
                    Assert.True(cuenta > a.Length / 50, $"mark {p} of tile {orden} covers only {cuenta} pixels");
                // The list starts with mark 1, so index i holds mark i + 1, as the message below
                // counts them.
                mascaras.Add(marca);
            }

            for (var i = 0; i < mascaras.Count; i++)
            {
                for (var k = i + 1; k < mascaras.Count; k++)
                {
                    // Compares two marks pixel by pixel. More than one pixel in 40 must differ, so
                    // on a side of 100 that is over 250 of 10,000.
                    var distintos = mascaras[i].Zip(mascaras[k]).Count(t => t.First != t.Second);
                    Assert.True(distintos > lado * lado / 40, $"marks {i + 1} and {k + 1} of tile {orden} differ in only {distintos} pixels");
                }
            }
        }
    }

    /// <summary>
    /// A red channel of 0 stands for the dark tint and 1 for the light one, and high contrast shows
    /// as a higher alpha.
    /// </summary>
    [Fact]
    public void Tinte_IsDarkOnLightWordColoursAndLightOnDarkOnes_StrongerWithHighContrast()
    {
        foreach (var c in Paleta)
        {
            var t = Patrones.Tinte(c, false);
            Assert.Equal(Contraste.SueloClaro(c) ? 0f : 1f, t.R);
            Assert.True(Patrones.Tinte(c, true).A > t.A);
        }
    }

    // ---- on the board ----

    private static SpriteRenderer marca(Nodo n) => n.GetComponent<celdaLegible>()!.marca!;

    /// <summary>
    /// The pool is cut to one colour before each trace, which forces blue on SOL and violet on MAR,
    /// an alike pair on rows that touch.
    /// </summary>
    [Fact]
    public void Board_TwoAdjacentWordsFoundInAlikeColours_ShowDifferentMarks_AndKeepThemAfterARebuild()
    {
        // y = 1 "SOL", y = 0 "MAR": the rows touch along their whole length.
        using var j = new JuegoHeadless();
        j.AbrirTablero(Niveles.Filas("T", "SOL", "MAR"));
        j.HastaTerminado();
        Color azul = Paleta[3], violeta = Paleta[2];
        Assert.True(DistanciaColor.Delta(azul, violeta) < Patrones.Cerca);

        j.Hacer(() => j.Control().colores = [azul]);
        j.Trazar((0, 1), (1, 1), (2, 1));
        j.Hacer(() => j.Control().colores = [violeta]);
        j.Trazar((0, 0), (1, 0), (2, 0));
        j.Pasos(60);

        var sol = j.Palabra("SOL");
        var mar = j.Palabra("MAR");
        Assert.Equal((azul, violeta), (sol.color, mar.color));
        // The marks are noted before the rebuild, so the end of the test can show that loading the
        // board again gives the same ones.
        int ps = legibilidad.Patron(sol), pm = legibilidad.Patron(mar);
        Assert.NotEqual(ps, pm);
        foreach (var (palabra, patron) in new[] { (sol, ps), (mar, pm) })
        {
            foreach (var c in palabra.letras)
            {
                var m = marca(c);
                // A word may rightly have the plain mark, in which case its renderers are off;
                // otherwise each cell shows the mark cut for its own tile.
                Assert.Equal(patron != Patrones.Liso, m.Enabled);
                if (patron != Patrones.Liso)
                    Assert.Same(Patrones.Sprite(patron, c.orden), m.Sprite);
            }
        }

        // Free cells carry no mark.
        j.Hacer(() => j.Tabla!.cargar());
        j.HastaTerminado();
        j.Pasos(30);
        Assert.Equal((ps, pm), (legibilidad.Patron(j.Palabra("SOL")), legibilidad.Patron(j.Palabra("MAR"))));
    }

    /// <summary>
    /// The finger is still down on two cells, so all six cells of the board, traced or free, belong
    /// to no found word and must stay unmarked.
    /// </summary>
    [Fact]
    public void Board_TraceInProgressAndFreeCells_CarryNoMark()
    {
        using var j = new JuegoHeadless();
        j.AbrirTablero(Niveles.Filas("T", "SOL", "MAR"));
        j.HastaTerminado();
        j.Bajar(0, 1);
        j.Mover(1, 1);
        j.Pasos(2);
        for (var x = 0; x < 3; x++)
        {
            for (var y = 0; y < 2; y++)
                Assert.False(marca(j.Celda(x, y)).Enabled, $"cell ({x},{y}) shows a mark");
        }
    }
}
