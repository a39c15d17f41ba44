/*
 * Plays a level in two games side by side, one by key presses and one by finger, and compares them
 * after each word. A Tablero model chooses the next word and its path, and conTeclado and conDedo
 * turn that path into the same gesture. Only after both have played it is the model told of the
 * find, so it stays in step with the two boards. Once the words run out, the end state, the combos
 * and the bomb requests are checked.
 */
using Model;
using Senda.Engine;
using Senda.Game.Tests.Juego;
using Senda.Game.Tests.Support;
using Senda.Platform;

namespace Senda.Game.Tests.Teclado;

/// <summary>
/// Pack levels played to the end with the keyboard alone, beside a twin game in which the finger
/// makes the same gestures: every find, miss, back-up, note, combo and coin comes out the same.
/// </summary>
public class NivelTecladoTests
{
    private static readonly Escena0.TamanosPools Pools = new(Celdas: 64, Palabras: 10, Monedas: 2, Combos: 2);

    public static TheoryData<int> Casos => new() { 4, 52, 203 };

    /// <summary>One gesture: the cells the trace goes over, in order (a return onto an earlier cell backs up).</summary>
    private static void conTeclado(JuegoHeadless j, (int X, int Y)[] celdas, bool conEnter)
    {
        // The cursor travels before Space goes down, so the way to the first cell is not traced.
        // Paso throws when the next cell is not a neighbour, and a one-cell path is just Space
        // followed by the closing key.
        j.LlevarCursor(celdas[0].X, celdas[0].Y);
        j.Tecla(Key.Space);
        foreach (var (x, y) in celdas.Skip(1))
            j.Paso(x, y);
        j.Pasos(2);
        j.Tecla(conEnter ? Key.Enter : Key.Space);
    }

    private static void conDedo(JuegoHeadless j, (int X, int Y)[] celdas)
    {
        j.Bajar(celdas[0].X, celdas[0].Y);
        j.Pasos();
        // Two frames a cell, as many as a key tap takes.
        foreach (var (x, y) in celdas.Skip(1))
            j.Mover(x, y, frames: 2);
        j.Pasos(2);
        j.Subir();
    }

    private static IEnumerable<(int X, int Y)> vecinos((int X, int Y) c) =>
        [(c.X, c.Y + 1), (c.X, c.Y - 1), (c.X + 1, c.Y), (c.X - 1, c.Y)];

    [Theory]
    [MemberData(nameof(Casos))]
    public void PackLevel_PlayedWithTheKeyboardAlone_EndsWithEveryFindPaidExactlyAsTheFingersTwin(int numero)
    {
        using var teclado = new JuegoHeadless(animaciones: true, pools: Pools);
        using var dedo = new JuegoHeadless(animaciones: true, pools: Pools);
        var padre = Paquete.Nivel(numero);
        var modelo = new Tablero(padre);
        var bombas = new List<BombaEspia>();
        foreach (var j in new[] { teclado, dedo })
        {
            // A serialised copy for each game keeps its changes out of the twin and out of padre,
            // whose monedas serves as the starting figure below.
            j.AbrirTablero(GameJson.Deserialize<Padre>(GameJson.Serialize(padre)));
            bombas.Add(BombaEspia.Poner(j));
            j.HastaTerminado();
        }

        var saldo = teclado.Store.GetInt(Claves.monedas);
        var nivelReal = teclado.Store.GetInt(Claves.nivelReal);
        var cobradas = 0;
        var palabras = padre.p!.Count;

        // The first arrow only shows the cursor, on the top-left cell.
        teclado.Tecla(Key.Right);
        Assert.True(teclado.Cursor().visible);
        Assert.Equal((0, modelo.Filas - 1), (teclado.Cursor().x, teclado.Cursor().y));

        for (var k = 0; k < palabras; k++)
        {
            var (w, camino) = modelo.Siguiente();
            var que = $"level {numero}, find {k + 1}: {modelo.Palabras[w]}";
            // Read before the gestures: the markers on the path and the combo count are the state
            // the find is measured against.
            var conMoneda = camino.Count(c => teclado.Celda(c.X, c.Y).monedita!.go!.ActiveSelf);
            var combos = teclado.Leer(() => teclado.Registro.getControladorCombos()!.combos);

            // Now and then a stray one-cell trace first (a miss), or an overshoot backed up.
            var libre = Enumerable.Range(0, modelo.Columnas).SelectMany(x => Enumerable.Range(0, modelo.Filas).Select(y => (X: x, Y: y)))
                .FirstOrDefault(c => !modelo.Tomada(c.X, c.Y) && !camino.Contains(c));
            // Can fall on the third, sixth and ninth finds (k = 2, 5, 8); the stray must neither
            // keep its cell nor alter the combo count.
            if (k % 3 == 2 && libre != default)
            {
                conTeclado(teclado, [libre], conEnter: false);
                conDedo(dedo, [libre]);
                Assert.False(teclado.Celda(libre.X, libre.Y).seleccionado, $"{que}: the stray cell stayed taken");
                Assert.Equal(combos, teclado.Leer(() => teclado.Registro.getControladorCombos()!.combos));
            }

            var gesto = camino;
            var pasado = vecinos(camino[^1]).FirstOrDefault(v => v.X >= 0 && v.Y >= 0 && v.X < modelo.Columnas && v.Y < modelo.Filas
                && !modelo.Tomada(v.X, v.Y) && !camino.Contains(v));
            // On odd k the path runs one cell too far and returns: A, B, C becomes A, B, C, D, C,
            // and the return drops D, leaving the word's own path.
            if (k % 2 == 1 && pasado != default)
                gesto = [.. camino, pasado, camino[^1]];

            conTeclado(teclado, gesto, conEnter: k % 2 == 0);
            conDedo(dedo, gesto);
            modelo.Encontrar(w, camino);
            if (modelo.Revuelve(w, camino))
            {
                teclado.Hacer(() => teclado.Preferencias.Explotar = 0);
                dedo.Hacer(() => dedo.Preferencias.Explotar = 0);
            }

            // Running total over the finds so far. With two markers collected, the balance must be
            // saldo + 20 and padre.monedas two less than at the start.
            cobradas += conMoneda;
            Assert.True(teclado.Tabla!.listaPalabras[w].seleccionado, $"{que}: not found");
            Assert.Empty(teclado.Control().selecciones);
            Assert.False(teclado.Control().dragging, $"{que}: the trace is still held");
            Assert.Equal(combos + 1, teclado.Leer(() => teclado.Registro.getControladorCombos()!.combos));
            foreach (var (x, y) in camino)
            {
                Assert.True(teclado.Celda(x, y).seleccionado, $"{que}: ({x},{y}) not taken");
                Assert.Equal(dedo.Celda(x, y).orden, teclado.Celda(x, y).orden);
            }

            Assert.Equal(dedo.Notas(), teclado.Notas());
            // Where the coin markers lie is drawn at random, so each game is held to its own.
            Assert.Equal(saldo + 10 * cobradas, teclado.Store.GetInt(Claves.monedas));
            Assert.Equal(padre.monedas - cobradas, teclado.Api.padre.monedas);
            teclado.Pasos(12);
            dedo.Pasos(12);
        }

        Assert.True(teclado.Control().fin);
        Assert.Equal(nivelReal + 1, teclado.Store.GetInt(Claves.nivelReal));
        Assert.Equal("", teclado.Store.GetString(Claves.guardar));
        Assert.Equal(saldo + 10 * cobradas, teclado.Store.GetInt(Claves.monedas));
        Assert.Equal(dedo.Veces("combo"), teclado.Veces("combo"));
        Assert.False(teclado.Host.Pointer.IsPressed);
        // bombas was filled in loop order, keyboard first and finger second, so the finger's
        // requests are the expected value here.
        Assert.Equal(bombas[1].pedidos, bombas[0].pedidos);
    }
}
