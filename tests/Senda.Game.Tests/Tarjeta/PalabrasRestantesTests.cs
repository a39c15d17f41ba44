/*
 * Plays small levels in a headless game and reads the words-left text after finds, a miss, hints,
 * a bomb and a resume; the last test measures where the line lies on screen. tres builds the
 * three-word level, fila gives the cells of one of its rows, and linea reads the text. A test that
 * traces waits for Control().activo first, then runs frames so that the text can follow. Solapa
 * and Caja do the rectangle work, and the card tests call Solapa too.
 */
using System.Numerics;
using Senda.Engine;
using Senda.Game.Tests.Juego;
using Senda.Game.Tests.Pistas;
using Senda.Game.Tests.Support;
using Senda.Platform;

namespace Senda.Game.Tests.Tarjeta;

/// <summary>The words-left line under the board, as a player reads it while playing.</summary>
public class PalabrasRestantesTests
{
    // Record row 0 is the board's top row: SOL on y = 2, MAR on y = 1, PAN on y = 0.
    private static Model.Padre tres() => Niveles.Filas("CIELO", "SOL", "MAR", "PAN");

    /// <summary>
    /// Runs left to right over the three columns that a word of tres fills; fila(2) is (0, 2), (1,
    /// 2), (2, 2), which spells SOL.
    /// </summary>
    private static (int, int)[] fila(int y) => [(0, y), (1, y), (2, y)];

    private static string linea(JuegoHeadless j) => j.Leer(() => j.Host.FindObjectOfType<palabrasRestantes>(true)!.text!.Text);

    [Fact]
    public void Line_AfterEachFind_TellsTheWordsStillToFind()
    {
        using var j = new JuegoHeadless();
        j.AbrirTablero(tres());
        j.Pasos();
        Assert.Equal("", linea(j));
        j.HastaTerminado();
        j.Hasta(() => j.Control().activo, "board playable");

        // The order differs from the level's, and the counts 2, 1 and 0 reach the plural, the
        // singular and the closing text.
        var pasos = new (string Palabra, int Fila, string Despues)[]
        {
            ("MAR", 1, "2 palabras por encontrar"),
            ("SOL", 2, "1 palabra por encontrar"),
            ("PAN", 0, "¡Todas encontradas!"),
        };
        Assert.Equal("3 palabras por encontrar", linea(j));
        foreach (var (palabra, y, despues) in pasos)
        {
            j.Trazar(fila(y));
            Assert.True(j.Leer(() => j.Palabra(palabra).seleccionado), $"{palabra} not found");
            j.Pasos();
            Assert.Equal(despues, linea(j));
        }
    }

    [Fact]
    public void Line_AMiss_LeavesTheCount()
    {
        using var j = new JuegoHeadless();
        j.Jugar(tres());
        j.Hasta(() => j.Control().activo, "board playable");
        // These cells are adjacent and read S, M, A, which is no word of the level, so the count
        // must stay at three.
        j.Trazar((0, 2), (0, 1), (1, 1));
        j.Pasos(5);
        Assert.Equal("3 palabras por encontrar", linea(j));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Line_AHintCompletesAWord_CountsItFound(bool animaciones)
    {
        using var j = Poderes.Nuevo(500, animaciones: animaciones);
        j.Jugar(tres());
        j.Hasta(() => j.Control().activo, "board playable");
        // Three hints match the three letters of a word. They have to gather in one word,
        // whichever it is, so the found words are counted and not named.
        for (var i = 0; i < 3; i++)
        {
            j.PulsarUnica();
            j.Hasta(() => !j.Registro.getPistaUnica()!.animando, "hint shown", 600);
        }

        j.Pasos(3);
        Assert.Equal(1, j.Leer(() => j.Tabla!.listaPalabras.Count(p => p.seleccionado)));
        Assert.Equal("2 palabras por encontrar", linea(j));
    }

    // The bomb rebuilds the board (at once with animations off); the line must not flicker or forget the finds.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Line_ABombReLayout_KeepsTheCountOnEveryFrame(bool animaciones)
    {
        using var j = Poderes.Nuevo(500, animaciones: animaciones);
        j.Jugar(tres());
        j.Hasta(() => j.Control().activo, "board playable");
        j.Trazar(fila(2));
        j.Pasos(40);
        Assert.Equal("2 palabras por encontrar", linea(j));

        j.PulsarBomba();
        var vistos = new HashSet<string>();
        var frames = 0;
        // Reads before it steps, so the state right after the press is seen as well. One differing
        // text in any frame adds a second entry to vistos and fails the comparison below.
        do
        {
            vistos.Add(linea(j));
            j.Pasos();
        }
        while ((j.Leer(() => j.Registro.getPistaVolcar()!.animando) || !j.Tabla!.terminado) && ++frames < 1200);

        Assert.Equal(400, j.Store.GetInt(Claves.monedas));
        Assert.Equal(1, j.TiempoGuardado().c);
        Assert.Equal(["2 palabras por encontrar"], vistos);
        Assert.Equal("2 palabras por encontrar", linea(j));
    }

    [Fact]
    public void Line_OnAResumedLevel_CountsTheFindsMadeBefore()
    {
        var ruta = JuegoHeadless.RutaTemporal();
        // The block disposes the first game before the second opens the same path; the one find
        // made here leaves 3 - 1 = 2.
        using (var j = JuegoHeadless.SobreArchivo(ruta))
        {
            j.Jugar(tres());
            j.Hasta(() => j.Control().activo, "board playable");
            j.Trazar(fila(0));
            j.Pasos(40);
        }

        using var otra = JuegoHeadless.SobreArchivo(ruta);
        otra.Jugar(otra.Guardado(), otra.TiempoGuardado());
        otra.Pasos();
        Assert.Equal("2 palabras por encontrar", linea(otra));
    }

    // The line sits in the gap between the board and the power-ups, clear of the side buttons.
    [Theory]
    [InlineData(3, 3)]
    [InlineData(8, 8)]
    public void Line_OnTheBoard_OverlapsNoCellAndNoButton(int filas, int columnas)
    {
        using var j = new JuegoHeadless(animaciones: false);
        j.Jugar(Niveles.Rejilla(filas, columnas));
        j.Pasos();
        var (linea, botones, celdas) = j.Leer(() =>
        {
            var l = j.Host.FindObjectOfType<palabrasRestantes>(true)!.RectTransform!.ScreenRect;
            var nombres = new[] { "pistaUnica", "pistaDoble", "pistaVolcar", "rueda", "publicidadDestino" };
            var raiz = j.Host.FindObjectsOfType<Canvas>().First(c => c.GameObject.Name == "Canvas").RectTransform!;
            var b = nombres.Select(n => (n, raiz.Find(n)!.GameObject.RectTransform!.ScreenRect)).ToList();
            // The advert button's resting place, at its own size.
            var medio = new Vector2(65f, 65f) * j.Host.Screen.Width / 1080f;
            // Only the centre of publicidadDestino is kept, so that name must stay last in
            // nombres. The box is 130 px wide on a 1080 px screen and 65 px on a 540 px one.
            b[^1] = ("publicidad", Caja(b[^1].ScreenRect.Center - medio, b[^1].ScreenRect.Center + medio));
            var camara = j.Host.MainCamera!;
            // Takes the point half a unit below each cell's position; screen Y grows upwards, so
            // the smallest value is the board's lowest point.
            var c = j.Tabla!.tablaNodo!.SelectMany(x => x).Where(n => n.Exists())
                .Select(n => camara.WorldToScreenPoint(n!.Transform.Position - new Vector3(0f, 0.5f, 0f)).Y).Min();
            return (l, b, c);
        });

        Assert.True(linea.Max.Y < celdas, $"the line reaches up to {linea.Max.Y:F1} px, over the lowest cell at {celdas:F1} px");
        foreach (var (nombre, r) in botones)
            Assert.False(Solapa(linea, r), $"the line overlaps {nombre}");
    }

    internal static UiQuad Caja(Vector2 min, Vector2 max) => new(min, new Vector2(min.X, max.Y), max, new Vector2(max.X, min.Y));

    /// <summary>
    /// Strict comparisons let boxes touch: spans 0 to 10 and 10 to 20 do not overlap, since 10 &lt;
    /// 10 is false.
    /// </summary>
    internal static bool Solapa(UiQuad a, UiQuad b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}
