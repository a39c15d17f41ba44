/*
 * Plays pack levels in a headless game next to a model of the same board and compares the two
 * after each find. The model picks the next word and path and foretells whether a re-layout
 * follows, the scripted finger traces that path, and only then is the find entered in the model.
 * The found words and their paths are gathered by word index, and from them the expected look of
 * the whole board is rebuilt each time. One test plays a few levels in detail and goes on to the
 * next level on the same board, one plays the whole pack with plain traces, and one reopens the
 * game from its file before each find.
 */
using Model;
using Senda.Engine;
using Senda.Game.Tests.Support;
using Senda.Platform;
using Xunit.Abstractions;

namespace Senda.Game.Tests.Juego;

/// <summary>
/// Real levels of the pack played to the end with the scripted finger, the way a curious player
/// does: words traced along other words' cells wherever that leaves the board playable.
/// </summary>
public class PaqueteTests
{
    private readonly ITestOutputHelper _salida;

    public PaqueteTests(ITestOutputHelper salida)
    {
        _salida = salida;
    }

    private static readonly Escena0.TamanosPools Pools = new(Celdas: 64, Palabras: 10, Monedas: 2, Combos: 2);

    /// <summary>
    /// The detailed test also plays the level after each of these, so a number added here needs a
    /// successor in the pack.
    /// </summary>
    public static TheoryData<int> Casos => new() { 1, 4, 52, 77, 128, 203, 252, 300, 352 };

    /// <summary>
    /// Takes the numbers from the embedded pack itself, so the number of cases follows the pack
    /// without a list to maintain.
    /// </summary>
    public static TheoryData<int> Todos()
    {
        var todos = new TheoryData<int>();
        foreach (var nivel in Senda.LevelService.Pack.LevelPack.LoadEmbedded().Levels)
            todos.Add(nivel.Number);
        return todos;
    }

    /// <summary>
    /// Builds the text that failed checks begin with. k counts from 0 and is printed from 1, while
    /// w is the word's index in the model.
    /// </summary>
    private static string Que(int numero, int k, Tablero modelo, int w, (int X, int Y)[] camino) =>
        $"level {numero}, find {k + 1}: {modelo.Palabras[w]} along {string.Join(" ", camino.Select(c => $"({c.X},{c.Y})"))}";

    /// <summary>What the player sees of a cell: letter, taken, word, colours and tile.</summary>
    private static Dictionary<(int, int), string> Vista(JuegoHeadless j)
    {
        var tabla = j.Tabla!;
        var vista = new Dictionary<(int, int), string>();
        for (var x = 0; x < tabla.n; x++)
        {
            for (var y = 0; y < tabla.m; y++)
            {
                var c = j.Celda(x, y);
                var sr = c._spriteRenderer!;
                // Everything goes into one string, so a single comparison covers the cell and a
                // failure prints both full states. The sprite is taken by name because the views
                // compared come from different games.
                vista[(x, y)] = $"{c.letra} sel={c.seleccionado} id={c.id} color={sr.Color} sprite={sr.Sprite?.Name} letter={c._textMesh!.Color}";
            }
        }

        return vista;
    }

    /// <summary>Every found word is one blob in its colour, and every other cell is plain and free.</summary>
    private static void VerTablero(JuegoHeadless j, Tablero modelo, Dictionary<int, (int X, int Y)[]> encontradas, string que)
    {
        // Works in two passes: the cells on the found paths are checked and collected, then all
        // the others must look untouched. With no finds the first pass does nothing, and the call
        // checks that a fresh board is entirely free.
        var tabla = j.Tabla!;
        var tomadas = new HashSet<(int, int)>();
        foreach (var (w, camino) in encontradas)
        {
            var palabra = tabla.listaPalabras[w];
            Assert.True(palabra.seleccionado, $"{que}: {palabra.palabra} is no longer found");
            foreach (var c in camino)
            {
                tomadas.Add(c);
                var celda = j.Celda(c.X, c.Y);
                // The expected tile is worked out from the cell's place in the path, and the same
                // number then picks the sprite it must show from the cell's manager.
                var pieza = Tablero.Pieza(c, camino);
                Assert.True(celda.seleccionado, $"{que}: ({c.X},{c.Y}) of {palabra.palabra} is free");
                // A cell belongs to the word found on it, not to the word it was laid out for, so
                // after a crossing find its id must be the finder's index.
                Assert.True(w == celda.id, $"{que}: ({c.X},{c.Y}) of {palabra.palabra} belongs to word {celda.id}");
                Assert.True(pieza == celda.orden, $"{que}: ({c.X},{c.Y}) of {palabra.palabra} has tile {celda.orden}, not {pieza}");
                Assert.Same(celda._celdaManager!.celdas[pieza], celda._spriteRenderer!.Sprite);
                Assert.Equal(palabra.color, celda._spriteRenderer.Color);
                Assert.Equal(Color.Black, celda._textMesh!.Color);
            }
        }

        for (var x = 0; x < tabla.n; x++)
        {
            for (var y = 0; y < tabla.m; y++)
            {
                // Only path cells are skipped. The own cells of a word that was found elsewhere
                // therefore count as free here, and must be plain so that other words can still
                // use them.
                if (tomadas.Contains((x, y)))
                    continue;
                var celda = j.Celda(x, y);
                Assert.False(celda.seleccionado, $"{que}: free cell ({x},{y}) is taken");
                Assert.Equal(Color.White, celda._spriteRenderer!.Color);
                Assert.Same(Sprites.Plain, celda._spriteRenderer.Sprite);
                Assert.Equal(Color.Black, celda._textMesh!.Color);
            }
        }

        // No two found words may share a colour. Three finds in two colours would give counts of 3
        // and 2 and fail.
        var colores = encontradas.Keys.Select(w => tabla.listaPalabras[w].color).ToList();
        Assert.Equal(colores.Count, colores.Distinct().Count());
    }

    private static void VerGuardado(Padre guardado, Tablero modelo, JuegoHeadless j, int w, (int X, int Y)[] camino, string que)
    {
        // The saved list, the board's list and the model keep the words in the same order, so w
        // serves for all three.
        var hijo = guardado.p![w];
        var palabra = j.Tabla!.listaPalabras[w];
        Assert.True(hijo.seleccionado, $"{que}: not saved as found");
        Assert.Equal((palabra.color.R, palabra.color.G, palabra.color.B), (hijo.r, hijo.g, hijo.b));
        // The tiles are saved in the order in which the path was traced, not in the order of the
        // word's own cells.
        Assert.Equal(camino.Select(c => j.Celda(c.X, c.Y).orden), hijo.piezas!);
        // A path is saved only if it leaves the word's own cells. For a word on (0,0), (1,0),
        // (2,0), a find along (0,0), (1,0), (1,1) must save all three cells in order, while a find
        // on its own cells must save none; null and an empty list both count as none.
        if (camino.Any(c => !modelo.Propias[w].Contains(c)))
            Assert.Equal(camino, hijo.pa!.Select(n => (n.x, n.y)));
        else
            Assert.True(hijo.pa is null or { Count: 0 }, $"{que}: a path was saved for a find on the word's own cells");
    }

    /// <summary>
    /// Gives all four neighbours without looking at the board's edges: (0,0) also yields (0,-1) and
    /// (-1,0). The caller has to drop those.
    /// </summary>
    private static IEnumerable<(int X, int Y)> Vecinos((int X, int Y) c) =>
        [(c.X, c.Y + 1), (c.X, c.Y - 1), (c.X + 1, c.Y), (c.X - 1, c.Y)];

    /// <summary>
    /// Goes up each column in turn, starting at x = 0, and reads the model as it is enumerated, so
    /// a caller that wants just one cell stops at the first.
    /// </summary>
    private static IEnumerable<(int X, int Y)> Libres(Tablero modelo)
    {
        for (var x = 0; x < modelo.Columnas; x++)
        {
            for (var y = 0; y < modelo.Filas; y++)
            {
                if (!modelo.Tomada(x, y))
                    yield return (x, y);
            }
        }
    }

    // The corners of a path: a fast finger jumps from one to the next along each straight run.
    private static IEnumerable<(int X, int Y)> Esquinas((int X, int Y)[] camino)
    {
        // The first cell is left out because the finger is already down there. A cell is given
        // when the step after it differs from the step before it: (0,0), (1,0), (2,0), (2,1)
        // yields (2,0) and then (2,1). The test for the last cell must come first, as it keeps
        // camino[i + 1] inside the array.
        for (var i = 1; i < camino.Length; i++)
        {
            var ultimo = i == camino.Length - 1;
            if (ultimo || (camino[i + 1].X - camino[i].X, camino[i + 1].Y - camino[i].Y) != (camino[i].X - camino[i - 1].X, camino[i].Y - camino[i - 1].Y))
                yield return camino[i];
        }
    }

    [Theory]
    [MemberData(nameof(Casos))]
    public void PackLevel_PlayedThroughThenTheNextOnTheSameBoard_EveryFindIsShownSavedAndPaid(int numero)
    {
        using var j = new JuegoHeadless(animaciones: true, pools: Pools);
        var padre = Paquete.Nivel(numero);
        j.AbrirTablero(padre);
        // The spy stays in place for both levels and its list of requests keeps growing, so
        // JugarNivel starts from the count it finds.
        var bomba = BombaEspia.Poner(j);
        j.HastaTerminado();
        JugarNivel(j, bomba, numero, padre);

        // The next level is built in place on the same board, from the cells just returned to their pool.
        var siguiente = Paquete.Nivel(numero + 1);
        j.SiguienteEnSitio(siguiente);
        j.HastaTerminado();
        // The end flag, the pause flag and the list of colours sit on the control that the
        // finished level has just used. All must be back at their starting values before the
        // second level can be played.
        Assert.False(j.Control().fin);
        Assert.False(j.Control().pausa);
        Assert.Equal(controladorCeldas1.Paleta, j.Control().colores);
        JugarNivel(j, bomba, numero + 1, siguiente);
    }

    /// <summary>
    /// Plays one level that has been built and has no finds yet. Two levels share one game, so
    /// balance, level number, sound count and re-layout count are read at the start, and the later
    /// checks look at the change and not at the total.
    /// </summary>
    private void JugarNivel(JuegoHeadless j, BombaEspia bomba, int numero, Padre padre)
    {
        var modelo = new Tablero(padre);
        var palabras = padre.p!.Count;
        var tabla = j.Tabla!;
        Assert.Equal((modelo.Columnas, modelo.Filas), (tabla.n, tabla.m));
        VerTablero(j, modelo, new Dictionary<int, (int X, int Y)[]>(), $"level {numero} as built");
        for (var x = 0; x < tabla.n; x++)
        {
            for (var y = 0; y < tabla.m; y++)
            {
                var c = j.Celda(x, y);
                Assert.Equal(c.localPositionNodo, c.Transform.LocalPosition);
                Assert.Equal(tabla.escalaCelda, c.Transform.LocalScale);
            }
        }

        var marcadores = tabla.listaPalabras.SelectMany(p => p.letras).Count(c => c.monedita!.go!.ActiveSelf);
        // A board shows at most one coin per cell: 20 coins on a board of 4 by 4 would show 16
        // markers.
        Assert.Equal(Math.Min(padre.monedas, modelo.Filas * modelo.Columnas), marcadores);
        var saldo = j.Store.GetInt(Claves.monedas);
        var nivelReal = j.Store.GetInt(Claves.nivelReal);
        var finesAntes = j.Veces("fin");
        var combos = j.Leer(() => j.Registro.getControladorCombos()!);
        var cobradas = 0;
        var relayouts = bomba.pedidos.Count;
        var cruzadas = 0;
        var encontradas = new Dictionary<int, (int X, int Y)[]>();

        for (var k = 0; k < palabras; k++)
        {
            var (w, camino) = modelo.Siguiente();
            var que = Que(numero, k, modelo, w, camino);
            // The forecast and the coin counts have to be taken before the trace, because the find
            // alters the cells, the markers and the number of coins left.
            var revuelve = modelo.Revuelve(w, camino);
            var conMoneda = camino.Count(c => j.Celda(c.X, c.Y).monedita!.go!.ActiveSelf);
            var monedasAntes = j.Api.padre.monedas;

            // Now and then a stray tap first (a miss that keeps the run), an overshoot backed up, or a
            // fast finger that jumps along the straight runs of the path.
            var libre = Libres(modelo).FirstOrDefault();
            // The gesture changes with k. Find 0 is a fast drag, 1 and 3 overshoot if a suitable
            // neighbour exists, and 2 is a plain trace after a stray tap; at 5 a tap and an
            // overshoot can come together.
            if (k % 3 == 2 && libre != default)
            {
                j.Trazar(libre);
                Assert.False(j.Celda(libre.X, libre.Y).seleccionado, $"{que}: the tapped cell stayed taken");
                // The combo count equals the number of finds so far, so an unchanged k proves that
                // the tap did not break the run.
                Assert.Equal(k, combos.combos);
            }

            var pasado = Vecinos(camino[^1]).FirstOrDefault(v => v.X >= 0 && v.Y >= 0 && v.X < modelo.Columnas
                && v.Y < modelo.Filas && !modelo.Tomada(v.X, v.Y) && !camino.Contains(v));
            if (k % 2 == 1 && pasado != default)
            {
                j.Bajar(camino[0].X, camino[0].Y);
                foreach (var (x, y) in camino.Skip(1))
                    j.Mover(x, y);
                j.Mover(pasado.X, pasado.Y);
                // The extra cell must really have joined the trace, otherwise the way back would
                // test nothing. It has to be gone again before the lift, or the letters would no
                // longer spell the word.
                Assert.Equal(camino.Append(pasado), j.Traza());
                j.Mover(camino[^1].X, camino[^1].Y, frames: 3);
                Assert.True(camino.SequenceEqual(j.Traza()), $"{que}: backing up from {pasado} left {string.Join(" ", j.Traza())}");
                j.Subir();
            }
            else if (k % 4 == 0)
            {
                j.Bajar(camino[0].X, camino[0].Y);
                foreach (var (x, y) in Esquinas(camino))
                    j.Mover(x, y);
                Assert.True(camino.SequenceEqual(j.Traza()), $"{que}: a fast drag traced {string.Join(" ", j.Traza())}");
                j.Subir();
            }
            else
            {
                j.Trazar(camino);
            }

            // The model learns of the find only after the game has handled the gesture, so that
            // both start from the same board.
            modelo.Encontrar(w, camino);
            encontradas[w] = camino;

            Assert.True(tabla.listaPalabras[w].seleccionado, $"{que}: not found");
            Assert.Empty(j.Control().selecciones);
            Assert.Equal(k + 1, combos.combos);
            Assert.Equal(monedasAntes - conMoneda, j.Api.padre.monedas);
            cobradas += conMoneda;
            if (camino.Any(c => !modelo.Propias[w].Contains(c)))
                cruzadas++;
            VerTablero(j, modelo, encontradas, que);
            // The last find empties the save, so there is a level to read back only before it.
            if (k < palabras - 1)
            {
                VerGuardado(GameJson.Deserialize<Padre>(j.Store.GetString(Claves.guardar)), modelo, j, w, camino, que);
                Assert.False(j.Control().fin, $"{que}: the level ended early");
            }

            // The stored flag must match the forecast in both directions: 1 after a find that
            // forces a re-layout and 0 after any other.
            Assert.Equal(revuelve ? 1 : 0, j.Store.GetInt(Claves.explotar));
            if (revuelve)
            {
                relayouts++;
                j.Hasta(() => bomba.pedidos.Count == relayouts, $"{que}: re-layout asked");
                // The test clears the flag itself once the request has been counted, so that the
                // next find starts from 0 again.
                j.Hacer(() => j.Preferencias.Explotar = 0);
            }

            j.Pasos(12);
        }

        // The level is over: saved as finished, every coin paid with its find and counted as it
        // landed, the end screen comes up.
        Assert.True(j.Control().fin);
        Assert.Equal(nivelReal + 1, j.Store.GetInt(Claves.nivelReal));
        Assert.Equal("", j.Store.GetString(Claves.guardar));
        Assert.Equal(0f, j.Store.GetFloat(Claves.tiempo));
        // Each coin is worth 10, so three coins found in the level raise the stored balance by 30.
        // The counter gets there only when the last marker has landed, hence the wait that
        // follows.
        Assert.Equal(saldo + 10 * cobradas, j.Store.GetInt(Claves.monedas));
        j.Hasta(() => j.Leer(() => j.Registro.getMonedas1()!.moneda) == saldo + 10 * cobradas, $"level {numero}: coins landed");
        Assert.Equal(j.Store.GetInt(Claves.monedas), j.Leer(() => j.Registro.getMonedas1()!.moneda));
        j.Hasta(() => j.Veces("fin") == finesAntes + 1, $"level {numero}: level-end sound");
        var tiempos = GameJson.Deserialize<PadreTiempo>(j.Store.GetString(Claves.guardarTiempo));
        // The stored times must cover the numbers from 1 to the word count. Comparing sets leaves
        // out their order and any repeats.
        Assert.Equal(Enumerable.Range(1, palabras).ToHashSet(), tiempos.p!.Select(t => t.i).ToHashSet());
        // Checked once more at the very end, so that a request arriving late without a find to
        // cause it would show.
        Assert.Equal(relayouts, bomba.pedidos.Count);
        _salida.WriteLine($"level {numero}: {palabras} words, {cruzadas} along other words' cells, {cobradas} coins, {relayouts} re-layouts");
    }

    /// <summary>
    /// Covers the whole pack with less work per level: animations are off, the paths are traced
    /// plainly, and the save is looked at only once the level is over.
    /// </summary>
    [Theory]
    [MemberData(nameof(Todos))]
    public void PackLevel_AnyLevelOfThePack_PlaysToItsEnd(int numero)
    {
        using var j = new JuegoHeadless(animaciones: false, pools: Pools);
        var padre = Paquete.Nivel(numero);
        var modelo = new Tablero(padre);
        j.AbrirTablero(padre);
        BombaEspia.Poner(j);
        j.HastaTerminado();
        var encontradas = new Dictionary<int, (int X, int Y)[]>();
        for (var k = 0; k < padre.p!.Count; k++)
        {
            var (w, camino) = modelo.Siguiente();
            var que = Que(numero, k, modelo, w, camino);
            j.Trazar(camino);
            modelo.Encontrar(w, camino);
            encontradas[w] = camino;
            Assert.True(j.Tabla!.listaPalabras[w].seleccionado, $"{que}: not found");
            VerTablero(j, modelo, encontradas, que);
            // Nothing waits for the request here; clearing the flag is enough to go on to the next
            // find.
            if (modelo.Revuelve(w, camino))
                j.Hacer(() => j.Preferencias.Explotar = 0);
        }

        Assert.True(j.Control().fin);
        Assert.Equal("", j.Store.GetString(Claves.guardar));
    }

    /// <summary>
    /// Opens a new game on the same file for each find, while the model lives on through all of
    /// them. Whatever the game does not write to the file is lost between two finds and shows up as
    /// a difference.
    /// </summary>
    [Theory]
    [MemberData(nameof(Casos))]
    public void PackLevel_ReloadAfterEveryFind_ResumesWithThatWordFound(int numero)
    {
        var ruta = JuegoHeadless.RutaTemporal();
        var padre = Paquete.Nivel(numero);
        var modelo = new Tablero(padre);
        var palabras = padre.p!.Count;
        using (var aceptado = JuegoHeadless.SobreArchivo(ruta, animaciones: false, pools: Pools))
        {
            // The level as the client keeps it when it is accepted.
            aceptado.Store.SetString(Claves.guardar, GameJson.Serialize(padre));
            aceptado.Store.SetString(Claves.guardarTiempo, GameJson.Serialize(Niveles.TiempoPara(padre)));
            // The level number starts at 1 so that the last check can expect exactly 2 after one
            // finished level.
            aceptado.Store.SetInt(Claves.nivelReal, 1);
        }

        var encontradas = new Dictionary<int, (int X, int Y)[]>();
        Dictionary<(int, int), string>? vista = null;
        // Counts the coins still on the board. Each find takes off those under its path, and the
        // next game must read the same number from its save.
        var monedas = padre.monedas;
        for (var k = 0; k < palabras; k++)
        {
            using var j = JuegoHeadless.SobreArchivo(ruta, animaciones: false, pools: Pools);
            var guardado = GameJson.Deserialize<Padre>(j.Store.GetString(Claves.guardar));
            Assert.Equal(monedas, guardado.monedas);
            j.AbrirTablero(guardado, GameJson.Deserialize<PadreTiempo>(j.Store.GetString(Claves.guardarTiempo)));
            BombaEspia.Poner(j);
            j.HastaTerminado();
            // The previous game may have left the flag at 1 in the file, as it was closed without
            // a re-layout.
            j.Hacer(() => j.Preferencias.Explotar = 0);

            // The resumed board looks exactly as the player left it.
            if (vista is not null)
            {
                var ahora = Vista(j);
                foreach (var (celda, antes) in vista)
                    Assert.True(antes == ahora[celda], $"level {numero}, after find {k}: cell {celda} was {antes}, resumed as {ahora[celda]}");
            }

            Assert.Equal(encontradas.Count, j.Tabla!.listaPalabras.Count(p => p.seleccionado));

            var (w, camino) = modelo.Siguiente();
            var que = Que(numero, k, modelo, w, camino);
            var conMoneda = camino.Count(c => j.Celda(c.X, c.Y).monedita!.go!.ActiveSelf);
            j.Trazar(camino);
            modelo.Encontrar(w, camino);
            encontradas[w] = camino;
            monedas -= conMoneda;
            Assert.True(j.Tabla.listaPalabras[w].seleccionado, $"{que}: not found");
            VerTablero(j, modelo, encontradas, que);
            // Taken after the find and kept for the next round, where the reopened board has to
            // match it cell by cell. In the first round there is none yet, so that comparison is
            // skipped.
            vista = Vista(j);
            if (k < palabras - 1)
                VerGuardado(GameJson.Deserialize<Padre>(j.Store.GetString(Claves.guardar)), modelo, j, w, camino, que);
        }

        // One more reopening shows that the end of the level was written to the file and not just
        // held in memory.
        using var fin = JuegoHeadless.SobreArchivo(ruta, animaciones: false, pools: Pools);
        Assert.Equal("", fin.Store.GetString(Claves.guardar));
        Assert.Equal(2, fin.Store.GetInt(Claves.nivelReal));
        Assert.Equal(0f, fin.Store.GetFloat(Claves.tiempo));
    }
}
