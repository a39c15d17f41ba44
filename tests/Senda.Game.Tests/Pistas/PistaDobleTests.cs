/*
 * Presses the double hint on small boards and checks the chosen word, the reserved colour, the
 * outline in the preview, the payment and the save. Poderes.Nuevo sets up coins and stock, Jugar
 * or AbrirTablero with HastaTerminado brings up the board, and PulsarDoble presses the button.
 * hinted and preview then read the result from the live game. The game may pick any unfound word,
 * so the tests read back which one was hinted instead of assuming it. Tests about reloading run
 * two games in turn over the same file.
 */
using System.Numerics;
using Model;
using Senda.Engine;
using Senda.Game.Tests.Juego;
using Senda.Game.Tests.Support;

namespace Senda.Game.Tests.Pistas;

/// <summary>The double hint as the player uses it: an outline in the preview on a reserved colour, paid and saved.</summary>
public class PistaDobleTests
{
    /// <summary>
    /// ToArray takes a snapshot, so a result read earlier does not change when a later press hints
    /// another word.
    /// </summary>
    private static Palabras[] hinted(JuegoHeadless j) => j.Leer(() => j.Tabla!.listaPalabras.Where(p => p.pista2).ToArray());

    private static miniaturasTextos preview(JuegoHeadless j) => j.Leer(() => j.Registro.getControladorMiniaturas(false)!.hijo!);

    /// <summary>
    /// Builds the expected outline: the first two letters and the last stay, the rest become
    /// dashes, all joined by spaces. PERRO keeps indexes 0, 1 and 4 and gives "P E - - O"; a word
    /// of three letters or fewer gets no dash.
    /// </summary>
    private static string contorno(string palabra) =>
        string.Join(' ', palabra.Select((ch, i) => i < 2 || i == palabra.Length - 1 ? ch.ToString() : "-"));

    [Fact]
    public void Ejecutar_With500Coins_ReservesAColourAndShowsTheOutline()
    {
        using var j = Poderes.Nuevo(500);
        // The four words have five letters each, so the strip width checked below is the same
        // whichever one is drawn.
        j.Jugar(Niveles.Filas("T", "PERRO", "GATOS", "MONTE", "LLAVE"));
        j.Audio().ClearRecord();

        j.PulsarDoble();

        var palabra = Assert.Single(hinted(j));
        Assert.Contains(palabra.color, controladorCeldas1.Paleta);
        // One double hint costs 200: 500 - 200 = 300, in the store and on the counter alike.
        Assert.Equal(300, j.Store.GetInt(Claves.monedas));
        Assert.Equal((300, "300"), j.MonedasVistas());
        Assert.Equal(1, j.Veces("pistaDoble"));

        var indice = j.Guardado().p!.FindIndex(h => h.pista2);
        var hijo = j.Guardado().p![indice];
        Assert.Equal(palabra.palabra, hijo.n);
        Assert.Single(j.Guardado().p!, h => h.pista2);
        Assert.Equal((palabra.color.R, palabra.color.G, palabra.color.B), (hijo.rm, hijo.gm, hijo.bm));
        // The index found in the board save is used again in the time save, so both must list the
        // words in the same order.
        Assert.Equal(1, j.TiempoGuardado().p![indice].c1);

        // The preview shows the outline on the word's colour; nine characters fit the strip: eight steps of growth.
        var p = preview(j);
        Assert.Equal(contorno(palabra.palabra), p.textMesh!.Text);
        Assert.Equal(palabra.color, p.spriteRenderer!.Color);
        Assert.Equal(Vector3.Zero, p.Transform.LocalPosition);
        // Five letters and four spaces make nine characters, so the width is 1.2 + 0.6 * 8 = 6.
        Assert.Equal(1.2f + 0.6f * 8, p.spriteRenderer.SlicedSize!.Value.X, 4);
        Assert.Equal(1, j.Leer(() => j.Registro.getControladorMiniaturas(false)!.total));
        Assert.Equal(0, j.Store.GetInt(Claves.actual));

        // The board itself is untouched.
        Assert.All(j.Leer(() => j.Tabla!.listaPalabras.SelectMany(w => w.letras).ToList()), c =>
        {
            Assert.Equal(Color.White, c._spriteRenderer!.Color);
            Assert.Equal(Color.Black, c.ColorLetra());
            Assert.False(c.seleccionado);
        });
    }

    [Theory]
    [InlineData("SOL", "S O L")]
    [InlineData("MESA", "M E - A")]
    [InlineData("PERRO", "P E - - O")]
    [InlineData("NO", "N O")]
    public void Ejecutar_Outline_ShowsFirstTwoLettersDashesAndTheLast(string palabra, string esperado)
    {
        using var j = Poderes.Nuevo(500);
        // With a single word on the board the draw can only fall on it, which makes the outline
        // predictable.
        j.Jugar(Niveles.Filas("T", palabra));

        j.PulsarDoble();

        Assert.Equal(esperado, preview(j).textMesh!.Text);
    }

    [Fact]
    public void Ejecutar_WithOneStoredHintAndNoCoins_SpendsTheStock()
    {
        // With no coins at all, the hint can only be paid from the stock of one.
        using var j = Poderes.Nuevo(0, doble: 1);
        j.Jugar(Niveles.Filas("T", "LUNA", "MESA"));
        var etiqueta = j.Leer(() => j.Registro.getTextoPistaDoble()!);
        Assert.Equal(etiqueta.one, etiqueta.child1!.LocalPosition);

        j.PulsarDoble();

        Assert.Single(hinted(j));
        Assert.Equal((0, 0), (j.Store.GetInt(Claves.pistaDoble), j.Store.GetInt(Claves.monedas)));
        // The two children trade places when the stock runs out: child1 leaves position one for
        // zero and child2 takes position one.
        Assert.Equal(etiqueta.zero, etiqueta.child1!.LocalPosition);
        Assert.Equal(etiqueta.one, etiqueta.child2!.LocalPosition);
    }

    [Fact]
    public void Ejecutar_With199CoinsAndNoStock_OnlyPlaysTheNoCoinsSoundAndOffersCoins()
    {
        // One coin short of the price of 200, the nearest refusal.
        using var j = Poderes.Nuevo(199);
        j.AbrirTablero(Niveles.Filas("T", "LUNA", "MESA"));
        // The board is opened in two steps so that the spy is in place before it finishes and
        // before the press.
        var panel = RecompensaEspia.Poner(j);
        j.HastaTerminado();
        var antes = j.Store.GetString(Claves.guardar);
        j.Audio().ClearRecord();

        j.PulsarDoble();

        Assert.Equal(1, j.Veces("sinMonedas"));
        Assert.Equal([false], panel.ofertas);
        Assert.Empty(hinted(j));
        Assert.Equal(199, j.Store.GetInt(Claves.monedas));
        // Comparing the whole saved text shows that a refused press changes nothing in the save,
        // not just that the coins stay.
        Assert.Equal(antes, j.Store.GetString(Claves.guardar));
    }

    [Fact]
    public void Ejecutar_EveryWordAlreadyHinted_PlaysTheNoCoinsSoundAndSpendsNothing()
    {
        using var j = Poderes.Nuevo(1000);
        j.AbrirTablero(Niveles.Filas("T", "LUNA", "MESA"));
        var panel = RecompensaEspia.Poner(j);
        j.HastaTerminado();

        j.PulsarDoble();
        var primera = Assert.Single(hinted(j));
        j.PulsarDoble();
        // The second press must pass over the word already hinted; two presses leave 1000 - 2 *
        // 200 = 600.
        Assert.Equal(2, hinted(j).Length);
        Assert.Contains(primera, hinted(j));
        Assert.Equal(600, j.Store.GetInt(Claves.monedas));
        Assert.Equal(2, j.Leer(() => j.Registro.getControladorMiniaturas(false)!.total));
        // With two hints total is 2 and actual is 1, against 1 and 0 after a single hint, so
        // actual counts from zero and has moved to the newer one.
        Assert.Equal(1, j.Store.GetInt(Claves.actual));

        j.Audio().ClearRecord();
        j.PulsarDoble();
        Assert.Equal(1, j.Veces("sinMonedas"));
        // The sound is the one for missing coins, but 600 would cover another hint, so no coins
        // are offered.
        Assert.Empty(panel.ofertas);
        Assert.Equal(600, j.Store.GetInt(Claves.monedas));
    }

    [Fact]
    public void Ejecutar_EveryUnfoundWordBroken_StillDrawsOne()
    {
        using var j = Poderes.Nuevo(500);
        j.AbrirTablero(Niveles.Filas("T", "SAL", "ALA"));
        var bomba = BombaEspia.Poner(j);
        j.HastaTerminado();
        // Cells are column, then row from the bottom. The path takes A and L from SAL's row and
        // the first A of the row below, so ALA is found and SAL loses two of its cells.
        j.Trazar((1, 1), (2, 1), (2, 0));
        j.Hasta(() => bomba.pedidos.Count > 0, "free re-layout asked");

        j.PulsarDoble();

        // SAL is the last unfound word. The outline needs only its text, not its cells, so a
        // broken word can still be drawn.
        Assert.Equal("SAL", Assert.Single(hinted(j)).palabra);
        Assert.Equal(300, j.Store.GetInt(Claves.monedas));
    }

    public static TheoryData<string> Bloqueos => new() { "pausa", "dragging", "fin", "bomba" };

    [Theory]
    [MemberData(nameof(Bloqueos))]
    public void Ejecutar_WhilePlayIsBlocked_DoesNothing(string bloqueo)
    {
        using var j = Poderes.Nuevo(500);
        j.Jugar(Niveles.Filas("T", "LUNA", "MESA"));
        j.Bloquear(bloqueo);
        j.Audio().ClearRecord();

        j.PulsarDoble();

        Assert.Empty(hinted(j));
        Assert.Equal(500, j.Store.GetInt(Claves.monedas));
        // A blocked press is silent, unlike one refused for lack of coins.
        Assert.Equal(0, j.Veces("sinMonedas"));
    }

    [Fact]
    public void Ejecutar_BeforeTheBoardIsBuilt_DoesNothing()
    {
        using var j = Poderes.Nuevo(500);
        j.AbrirTablero(Niveles.Filas("T", "LUNA", "MESA"));
        j.Pasos(3);
        // Makes sure that three steps really are too few, or the press would land on a finished
        // board.
        Assert.False(j.Tabla.Exists() && j.Tabla!.terminado);

        j.PulsarDoble();
        // The board is finished after the press, so a press that had merely been put off would
        // show up below.
        j.HastaTerminado();

        Assert.Empty(hinted(j));
        Assert.Equal(500, j.Store.GetInt(Claves.monedas));
    }

    [Fact]
    public void Ejecutar_AfterAReload_TheWordKeepsItsColourAndTheOutlineShowsAgain()
    {
        var ruta = JuegoHeadless.RutaTemporal();
        string texto;
        Color color;
        // The first game is disposed at the end of this block, before the second opens the same
        // file; the word and colour are copied out for the comparison.
        using (var j = Poderes.Nuevo(500, ruta: ruta))
        {
            j.Jugar(Niveles.Filas("T", "PERRO", "GATOS", "MONTE"));
            j.PulsarDoble();
            var palabra = Assert.Single(hinted(j));
            (texto, color) = (palabra.palabra, palabra.color);
        }

        using var otra = JuegoHeadless.SobreArchivo(ruta, animaciones: false);
        otra.Jugar(otra.Guardado());
        otra.Pasos(5);
        var vuelta = Assert.Single(hinted(otra));
        Assert.Equal((texto, color), (vuelta.palabra, vuelta.color));
        Assert.Equal(contorno(texto), preview(otra).textMesh!.Text);
        Assert.Equal(color, preview(otra).spriteRenderer!.Color);
        // Showing the outline again after a reload does not charge a second time.
        Assert.Equal(300, otra.Store.GetInt(Claves.monedas));
    }

    [Fact]
    public void Ejecutar_ReservedColour_IsNoLongerFreeForTracesNowOrAfterAReload()
    {
        var ruta = JuegoHeadless.RutaTemporal();
        Color color;
        using (var j = Poderes.Nuevo(500, ruta: ruta))
        {
            j.Jugar(Niveles.Filas("T", "PERRO", "GATOS", "MONTE"));
            j.PulsarDoble();
            color = Assert.Single(hinted(j)).color;
            var libres = j.Leer(() => j.Registro.getControladorCelda()!.colores.ToList());
            Assert.DoesNotContain(color, libres);
            // Exactly one colour has left the free list, so the hint reserves its own and no
            // other.
            Assert.Equal(controladorCeldas1.Paleta.Count - 1, libres.Count);
        }

        using var otra = JuegoHeadless.SobreArchivo(ruta, animaciones: false);
        otra.Jugar(otra.Guardado());
        otra.Pasos(5);
        // The free list is rebuilt by the second game, so the reservation must come from the save.
        var vuelta = otra.Leer(() => otra.Registro.getControladorCelda()!.colores.ToList());
        Assert.DoesNotContain(color, vuelta);
        Assert.Equal(controladorCeldas1.Paleta.Count - 1, vuelta.Count);
    }

    [Fact]
    public void Ejecutar_HintedWordFoundLater_LeavesThePreviewEmpty()
    {
        using var j = Poderes.Nuevo(500);
        j.Jugar(Niveles.Filas("T", "SOL", "MAR"));
        j.PulsarDoble();
        var palabra = Assert.Single(hinted(j));
        // Either word may have been hinted. Rows count from the bottom, so SOL, given first, lies
        // in row 1 and MAR in row 0.
        var fila = palabra.palabra == "SOL" ? 1 : 0;

        j.Trazar((0, fila), (1, fila), (2, fila));
        j.Pasos(5);

        Assert.True(palabra.seleccionado);
        Assert.Equal("", preview(j).textMesh!.Text);
        Assert.Equal(0, j.Leer(() => j.Registro.getControladorMiniaturas(false)!.total));
    }

    [Fact]
    public void Animacion_OutlinePopsInWithTwoBurstsAndBlocksASecondHint()
    {
        // 1000 coins would pay for the second press too, so only the running animation can stop
        // it.
        using var j = Poderes.Nuevo(1000, animaciones: true);
        j.Jugar(Niveles.Filas("T", "PERRO", "GATOS", "MONTE"));
        var holder = j.Leer(() => j.Registro.getPadreMiniaturaParticula()!.Transform);
        var p = preview(j);

        j.PulsarDoble();
        var doble = j.Leer(() => j.Host.FindObjectOfType<pistaDoble>()!);
        Assert.True(doble.animando);
        Assert.Equal(2, holder.ChildCount);
        // A scale under 25 shows that the outline is still growing; it rests at 25 once the
        // animation is over.
        Assert.True(p.Transform.LocalScale.X < 25f);

        j.PulsarDoble();
        Assert.Single(hinted(j));
        Assert.Equal(800, j.Store.GetInt(Claves.monedas));

        j.Hasta(() => !doble.animando, "outline shown", 200);
        // The bursts are checked two steps after animando clears, to give them time to leave the
        // holder.
        j.Pasos(2);
        Assert.Equal(new Vector3(25f, 25f, 1f), p.Transform.LocalScale);
        Assert.Equal(0, holder.ChildCount);

        // The same press that was ignored before now works, so the block ends with the animation.
        j.PulsarDoble();
        Assert.Equal(2, hinted(j).Length);
        Assert.Equal(600, j.Store.GetInt(Claves.monedas));
    }
}
