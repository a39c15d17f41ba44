/*
 * Presses the single hint on small boards and follows a word from its first revealed letter to
 * being found, with the coins, saves, sounds and animations that go with it. Poderes.Nuevo sets
 * coins, stock and animations, the board is opened, and PulsarUnica presses the button; hinted
 * finds the word in progress. That word carries its progress in pista1 and contador, and later
 * presses go on with it. Where animations run, tests wait for animando to clear between presses,
 * because a press during one is ignored. Spies for the coin offer and the re-layout are placed
 * before the board finishes.
 */
using Model;
using Senda.Engine;
using Senda.Game.Tests.Juego;
using Senda.Game.Tests.Support;

namespace Senda.Game.Tests.Pistas;

/// <summary>The single hint as the player uses it: letters revealed in path order, paid, saved, completing words.</summary>
public class PistaUnicaTests
{
    private static readonly Color Pista = Tabla.ColorPista;

    // A snake: A top left, B top right, C bottom right, D bottom left.
    private static Padre serpiente() =>
        Poderes.Caminos("T", 2, 2, ("ABCD", [(0, 0), (0, 1), (1, 1), (1, 0)]));

    /// <summary>
    /// Null when no word is hinted. SingleOrDefault throws when two are, so each call also checks
    /// that hints stay with one word.
    /// </summary>
    private static Palabras? hinted(JuegoHeadless j) => j.Leer(() => j.Tabla!.listaPalabras.SingleOrDefault(p => p.pista1));

    [Fact]
    public void Ejecutar_ThreeHintsWith400Coins_RevealsThreeLettersOfOneWordAndLeaves100()
    {
        // Each hint costs 100, so three presses take 400 down to 100.
        using var j = Poderes.Nuevo(400);
        j.Jugar(Niveles.Filas("T", "LUNA", "MESA", "PATO", "RIOS"));
        j.Audio().ClearRecord();

        j.PulsarUnica();
        var palabra = hinted(j)!;
        Assert.NotNull(palabra);
        Assert.Equal(1, palabra.contador);
        // Letters are compared in the word's own order, so the coloured ones must form an unbroken
        // run from its start.
        Assert.Equal([Pista, Color.Black, Color.Black, Color.Black], palabra.letras.Select(c => c.ColorLetra()));
        Assert.Equal(300, j.Store.GetInt(Claves.monedas));
        Assert.Equal((300, "300"), j.MonedasVistas());

        j.PulsarUnica();
        j.PulsarUnica();

        // The press goes on with the word already begun, although three others are still
        // untouched.
        Assert.Same(palabra, hinted(j));
        Assert.Equal(3, palabra.contador);
        Assert.Equal([true, true, true, false], palabra.letras.Select(c => c.pista1));
        Assert.Equal([Pista, Pista, Pista, Color.Black], palabra.letras.Select(c => c.ColorLetra()));
        Assert.All(j.Leer(() => j.Tabla!.listaPalabras.Where(p => p != palabra).SelectMany(p => p.letras).ToList()),
            c => Assert.Equal(Color.Black, c.ColorLetra()));
        Assert.Equal(100, j.Store.GetInt(Claves.monedas));
        Assert.Equal((100, "100"), j.MonedasVistas());
        Assert.Equal(3, j.Veces("pistaUno2"));

        var hijo = j.Guardado().p!.Single(h => h.pista1);
        // Three letters of four are saved as progress, with the word not yet found.
        Assert.Equal((palabra.palabra, 3, false), (hijo.n, hijo.contador, hijo.seleccionado));
        var indice = j.Guardado().p!.FindIndex(h => h.pista1);
        Assert.Equal(3, j.TiempoGuardado().p![indice].c2);
    }

    /// <summary>
    /// A press while animando is set is ignored, so the tests that press again with animations on
    /// must wait here first.
    /// </summary>
    private static void hastaQuieta(JuegoHeadless j) =>
        j.Hasta(() => j.Leer(() => !j.Registro.getPistaUnica()!.animando), "hint animation over", 600);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ejecutar_RevealsInPathOrder_AndTheLastLetterFindsTheWordAndEndsTheLevel(bool animaciones)
    {
        using var j = Poderes.Nuevo(1000, animaciones: animaciones);
        // A mark to look for at the end: finishing by hint must leave these 30 coins unclaimed.
        j.Store.SetInt(Claves.monedasNoReclamadas, 30);
        j.Jugar(serpiente());
        // Read before play, because the end of the level raises the stored number by one.
        var nivel = j.Store.GetInt(Claves.nivelReal);

        // The snake's path is given as row from the top, then column, while cells hold column and
        // row from the bottom: B goes in as (0, 1) and comes out as (1, 1).
        var orden = new List<(int, int)>();
        for (var i = 0; i < 3; i++)
        {
            j.PulsarUnica();
            hastaQuieta(j);
            var pista = j.Leer(() => j.Tabla!.listaPalabras[0].letras.Where(c => c.ColorLetra() == Pista).Select(c => (c.x, c.y)).ToList());
            // Taking away the cells seen before leaves the new one; Single fails when a press
            // reveals none or more than one.
            orden.Add(pista.Except(orden).Single());
        }

        // Board cells: column, row from the bottom.
        Assert.Equal([(0, 1), (1, 1), (1, 0)], orden);
        // Three letters of four do not end the level; the last one has to be revealed as well.
        Assert.False(j.Control().fin);

        j.PulsarUnica();
        hastaQuieta(j);
        j.Pasos(2);
        var palabra = j.Palabra("ABCD");
        Assert.True(palabra.seleccionado);
        Assert.All(palabra.letras, c =>
        {
            Assert.True(c.seleccionado);
            Assert.Equal(palabra.color, c._spriteRenderer!.Color);
            // Once the word is found the hint colour goes: the letters turn black again and the
            // cells take the word's colour.
            Assert.Equal(Color.Black, c.ColorLetra());
            // The sprite must be the very object that the manager holds at the cell's orden.
            Assert.Same(c._celdaManager!.celdas[c.orden], c._spriteRenderer.Sprite);
        });
        Assert.Equal([15, 12, 13, 14], palabra.letras.Select(c => c.orden));

        // The level ends: nothing left to resume, the next level asked for; unclaimed coins wait for a played level end.
        Assert.True(j.Control().fin);
        Assert.True(j.Control().pausa);
        Assert.Equal("", j.Store.GetString(Claves.guardar));
        Assert.Equal(nivel + 1, j.Store.GetInt(Claves.nivelReal));
        Assert.Equal(0f, j.Store.GetFloat(Claves.tiempo));
        Assert.Equal(30, j.Store.GetInt(Claves.monedasNoReclamadas));
        // Four letters at 100 each: 1000 - 400 = 600.
        Assert.Equal(600, j.Store.GetInt(Claves.monedas));
        var tiempos = j.TiempoGuardado();
        Assert.Equal((1, 4), (tiempos.p![0].i, tiempos.p[0].c2));
        // The end sound comes some time after the word is found, so it is waited for; the win
        // sound must have played once by then.
        j.Hasta(() => j.Veces("fin") == 1, "end sound", 300);
        Assert.Equal(1, j.Veces("win"));

        // Nothing more to hint.
        j.PulsarUnica();
        // The level is over, so this fifth press must not be charged.
        Assert.Equal(600, j.Store.GetInt(Claves.monedas));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ejecutar_LastLetterOfATwoLetterWord_FindsItWithANewColourAndPaysItsCoins(bool animaciones)
    {
        var padre = Niveles.Filas("T", "SI", "NO", "YA");
        padre.p![0].pista1 = true;
        // SI starts as if hinted once, so the single press below reveals its last letter and finds
        // the word.
        padre.p[0].contador = 1;
        // Six coins cover the six cells of three two-letter words.
        padre.monedas = 6;
        using var j = Poderes.Nuevo(500, animaciones: animaciones);
        j.Jugar(padre);
        var si = j.Palabra("SI");
        Assert.Equal(Pista, si.letras[0].ColorLetra());
        Assert.Equal(Color.Black, si.letras[1].ColorLetra());
        Assert.All(si.letras, c => Assert.True(c.monedita!.go!.ActiveSelf));

        j.PulsarUnica();

        // Found and saved at once, before any animation.
        Assert.True(si.seleccionado);
        var hijo = j.Guardado().p![0];
        // The save is read straight after the press, with no steps run, so a player who quits
        // during the animation keeps the word.
        Assert.True(hijo.seleccionado);
        Assert.Equal((si.color.R, si.color.G, si.color.B), (hijo.r, hijo.g, hijo.b));
        Assert.Equal([9, 11], hijo.piezas!);
        // SI's two cells have given up their coins, so 6 - 2 = 4 are left to save.
        Assert.Equal(4, j.Guardado().monedas);
        Assert.Contains(si.color, controladorCeldas1.Paleta);
        // The word takes a palette colour and removes it from the free ones, so a later trace
        // cannot be given the same.
        Assert.DoesNotContain(si.color, j.Control().colores);
        Assert.Equal(1, j.TiempoGuardado().p![0].i);
        // The word's coins are paid with the find; the counter counts them as they land.
        Assert.Equal(420, j.Store.GetInt(Claves.monedas));
        // The store has the full sum at once. With animations the counter waits at 400 until the
        // coins land; without them it shows 420 straight away.
        Assert.Equal(animaciones ? 400 : 420, j.MonedasVistas().Contador);

        j.Hasta(() => j.MonedasVistas().Contador == 420, "coins of the word landed");
        j.Hasta(() => j.Leer(() => !j.Registro.getPistaUnica()!.animando), "hint animation over", 600);
        j.Pasos(60);
        Assert.Equal((420, "420"), j.MonedasVistas());
        Assert.All(si.letras, c =>
        {
            Assert.Equal(si.color, c._spriteRenderer!.Color);
            Assert.Equal(Color.Black, c.ColorLetra());
            Assert.Same(c._celdaManager!.celdas[c.orden], c._spriteRenderer.Sprite);
            Assert.False(c.monedita!.go!.ActiveSelf);
        });
        // NO and YA are still unfound, so play goes on.
        Assert.False(j.Control().fin);
        Assert.False(j.Control().pausa);
        Assert.NotEqual("", j.Store.GetString(Claves.guardar));
        // No cell of SI was taken by another word, so no re-layout is called for.
        Assert.Equal(0, j.Store.GetInt(Claves.explotar));
    }

    [Fact]
    public void Ejecutar_AfterAReload_TheHintedWordGoesOnFromTheSavedLetters()
    {
        var ruta = JuegoHeadless.RutaTemporal();
        string texto;
        using (var j = Poderes.Nuevo(500, ruta: ruta))
        {
            j.Jugar(Niveles.Filas("T", "LUNA", "MESA", "PATO", "RIOS"));
            j.PulsarUnica();
            j.PulsarUnica();
            // Only the text is carried over, since the second game builds its own word objects.
            texto = hinted(j)!.palabra;
        }

        using (var otra = JuegoHeadless.SobreArchivo(ruta, animaciones: false))
        {
            otra.Jugar(otra.Guardado());
            var palabra = otra.Palabra(texto);
            Assert.True(palabra.pista1);
            Assert.Equal(2, palabra.contador);
            Assert.Equal([Pista, Pista, Color.Black, Color.Black], palabra.letras.Select(c => c.ColorLetra()));
            // Two hints leave 500 - 200 = 300, and loading them again costs nothing.
            Assert.Equal((300, "300"), otra.MonedasVistas());

            otra.PulsarUnica();
            // The next press after the reload goes on with the saved word and reveals its third
            // letter, not a first letter elsewhere.
            Assert.Same(palabra, hinted(otra));
            Assert.Equal([Pista, Pista, Pista, Color.Black], palabra.letras.Select(c => c.ColorLetra()));
            Assert.Equal(3, otra.Guardado().p!.Single(h => h.n == texto).contador);
            Assert.Equal(200, otra.Store.GetInt(Claves.monedas));
        }
    }

    [Fact]
    public void Ejecutar_WithStoredHints_SpendsThemBeforeCoinsAndThenNeedsCoins()
    {
        // With no coins, both hints must come out of the stock.
        using var j = Poderes.Nuevo(0, unica: 2);
        j.AbrirTablero(Niveles.Filas("T", "LUNA", "MESA"));
        var panel = RecompensaEspia.Poner(j);
        j.HastaTerminado();
        var etiqueta = j.Leer(() => j.Registro.getTextoPistaUnica()!);
        Assert.Equal("2", etiqueta.text!.Text);

        j.PulsarUnica();
        Assert.Equal(1, j.Store.GetInt(Claves.pistaUnica));
        Assert.Equal("1", etiqueta.text!.Text);
        Assert.Equal(etiqueta.one, etiqueta.child1!.LocalPosition);

        j.PulsarUnica();
        Assert.Equal(0, j.Store.GetInt(Claves.pistaUnica));
        // At zero stock child1 moves from position one to zero and child2 takes its place.
        Assert.Equal(etiqueta.zero, etiqueta.child1!.LocalPosition);
        Assert.Equal(etiqueta.one, etiqueta.child2!.LocalPosition);
        Assert.Equal(0, j.Store.GetInt(Claves.monedas));
        // Hints from the stock advance the word just as paid ones do.
        Assert.Equal(2, hinted(j)!.contador);
        Assert.Empty(panel.ofertas);

        // Out of stock and coins: the no-coins sound and the offer, nothing else.
        var antes = j.Store.GetString(Claves.guardar);
        j.Audio().ClearRecord();
        j.PulsarUnica();
        Assert.Equal(1, j.Veces("sinMonedas"));
        Assert.Equal([false], panel.ofertas);
        Assert.Equal(2, hinted(j)!.contador);
        Assert.Equal(antes, j.Store.GetString(Claves.guardar));
        Assert.Equal((0, 0), (j.Store.GetInt(Claves.monedas), j.Store.GetInt(Claves.pistaUnica)));
    }

    [Fact]
    public void Ejecutar_With99CoinsAndNoStock_OnlyPlaysTheNoCoinsSoundAndOffersCoins()
    {
        // One coin short of the price of 100, the nearest refusal.
        using var j = Poderes.Nuevo(99);
        j.AbrirTablero(Niveles.Filas("T", "LUNA", "MESA"));
        var panel = RecompensaEspia.Poner(j);
        j.HastaTerminado();
        // Both saves are kept as text, so any change that a refused press made to the board or its
        // times would show.
        var antes = (j.Store.GetString(Claves.guardar), j.Store.GetString(Claves.guardarTiempo));
        j.Audio().ClearRecord();

        j.PulsarUnica();

        Assert.Equal(1, j.Veces("sinMonedas"));
        Assert.Equal(0, j.Veces("pistaUno2"));
        Assert.Equal([false], panel.ofertas);
        Assert.Null(hinted(j));
        Assert.Equal(99, j.Store.GetInt(Claves.monedas));
        Assert.Equal((99, "99"), j.MonedasVistas());
        Assert.Equal(antes, (j.Store.GetString(Claves.guardar), j.Store.GetString(Claves.guardarTiempo)));
    }

    public static TheoryData<string> Bloqueos => new() { "pausa", "dragging", "fin" };

    [Theory]
    [MemberData(nameof(Bloqueos))]
    public void Ejecutar_WhilePlayIsBlocked_DoesNothing(string bloqueo)
    {
        using var j = Poderes.Nuevo(500);
        j.Jugar(Niveles.Filas("T", "LUNA", "MESA"));
        j.Bloquear(bloqueo);
        j.Audio().ClearRecord();

        j.PulsarUnica();

        Assert.Null(hinted(j));
        Assert.Equal(500, j.Store.GetInt(Claves.monedas));
        // No sound for missing coins: a blocked press ends before the price comes into question.
        Assert.Equal(0, j.Veces("sinMonedas"));
    }

    [Fact]
    public void Ejecutar_EveryUnfoundWordBroken_RevealsNothingAndSpendsNothing()
    {
        // ALA traced through two cells of SAL: SAL keeps no intact cell path, PEZ is not there to keep play going.
        using var j = Poderes.Nuevo(500);
        j.AbrirTablero(Niveles.Filas("T", "SAL", "ALA"));
        var bomba = BombaEspia.Poner(j);
        j.HastaTerminado();
        j.Trazar((1, 1), (2, 1), (2, 0));
        j.Hasta(() => bomba.pedidos.Count > 0, "free re-layout asked");
        // With ALA found, the broken SAL is the only word left to hint.
        Assert.True(j.Palabra("ALA").seleccionado);

        j.PulsarUnica();

        // A broken word is not picked for a first letter, although the double hint would still
        // draw it.
        Assert.Null(hinted(j));
        Assert.Equal(500, j.Store.GetInt(Claves.monedas));
        Assert.All(j.Palabra("SAL").letras, c => Assert.NotEqual(Pista, c.ColorLetra()));
    }

    [Fact]
    public void Ejecutar_NextLetterOnACellTakenByAnotherWord_StoresExplotarAndStartsTheFreeRelayout()
    {
        // SAL shows its S; ALA is then traced through SAL's A and L, so SAL's next letter lies on ALA's cells.
        var padre = Niveles.Filas("T", "SAL", "ALA", "PEZ");
        // SAL already has one letter shown, so the hint goes on with it even after its path is
        // broken; an untouched word in that state would not be chosen.
        padre.p![0].pista1 = true;
        padre.p[0].contador = 1;
        using var j = Poderes.Nuevo(500);
        j.AbrirTablero(padre);
        var bomba = BombaEspia.Poner(j);
        j.HastaTerminado();
        // In three rows SAL lies in row 2 and ALA in row 1, so the path takes A and L from SAL and
        // the first A of ALA.
        j.Trazar((1, 2), (2, 2), (2, 1));
        j.Pasos(30);
        // PEZ is still intact, so the trace alone does not ask for a re-layout; the press below
        // does.
        Assert.Equal(0, j.Store.GetInt(Claves.explotar));

        j.PulsarUnica();

        Assert.Equal(1, j.Store.GetInt(Claves.explotar));
        Assert.Equal([false], bomba.empezados);
        var sal = j.Palabra("SAL");
        // The letter counts and is paid for although its cell cannot show it, so the progress is
        // there after the re-layout.
        Assert.Equal(2, sal.contador);
        Assert.Equal(2, j.Guardado().p![0].contador);
        // The taken cell keeps ALA's look.
        Assert.Equal(Color.Black, sal.letras[1].ColorLetra());
        Assert.Equal(400, j.Store.GetInt(Claves.monedas));
    }

    [Fact]
    public void Animacion_RevealedLetter_ShowsLightningThenTheLetterAndBlocksASecondHint()
    {
        using var j = Poderes.Nuevo(500, animaciones: true);
        j.Jugar(Niveles.Filas("T", "LUNA", "MESA", "PATO"));
        j.Audio().ClearRecord();
        // The lightning starts inactive, so the search has to include inactive objects.
        var rayo = j.Leer(() => j.Host.FindObjectOfType<particulaRayo>(true)!);
        Assert.False(rayo.GameObject.ActiveSelf);

        j.PulsarUnica();
        var palabra = hinted(j)!;
        var celda = palabra.letras[0];
        Assert.True(j.Leer(() => j.Registro.getPistaUnica()!.animando));
        Assert.True(rayo.GameObject.ActiveSelf);
        Assert.Same(celda.Transform, rayo.target);
        // The coins are already gone while the letter is still black: payment comes at the press,
        // the colour only when the lightning has done its work.
        Assert.Equal(Color.Black, celda.ColorLetra());
        Assert.Equal(400, j.Store.GetInt(Claves.monedas));

        // A second press while the letter is on its way is ignored.
        j.PulsarUnica();
        Assert.Equal(400, j.Store.GetInt(Claves.monedas));
        // The ignored press must neither charge nor count, or the word would run ahead of the
        // letters shown.
        Assert.Equal(1, palabra.contador);

        j.Hasta(() => celda.ColorLetra() == Pista, "letter revealed", 120);
        Assert.Equal(1, j.Veces("electricidad"));
        Assert.Equal(1, j.Veces("pistaUno2"));
        j.Hasta(() => j.Leer(() => !j.Registro.getPistaUnica()!.animando), "animation over", 120);
        Assert.False(rayo.GameObject.ActiveSelf);

        // With the animation over, the same press reveals the second letter: 400 - 100 = 300.
        j.PulsarUnica();
        Assert.Equal(300, j.Store.GetInt(Claves.monedas));
        Assert.Equal(2, palabra.contador);
    }
}
