/*
 * Plays levels to the end in a headless game and checks the completion card: its theme, its chips
 * in the order the words were found, their colours against the board's, and the layout.
 * hastaLaTarjeta waits until the card is at rest, tarjeta then takes a snapshot of it, and
 * contrasteBueno judges the letters; the snapshot does not wait, so the order of these calls
 * matters. The restart test runs two games over one save file. The last tests call Contraste and
 * ColorLetra directly, with no game.
 */
using System.Numerics;
using Model;
using Senda.Engine;
using Senda.Game.Tests.Juego;
using Senda.Game.Tests.Pistas;
using Senda.Game.Tests.Support;
using Senda.LevelService.Pack;

namespace Senda.Game.Tests.Tarjeta;

/// <summary>The level-complete card's theme and found words, as the player sees them at the level end.</summary>
public class TarjetaTemaTests
{
    private static (int, int)[] fila(int y) => [(0, y), (1, y), (2, y)];

    /// <summary>What the card shows: its theme and, in order, each chip's word, ground and letter colour.</summary>
    private static (string Tema, List<(string Palabra, Color Fondo, Color Letra)> Chips) tarjeta(JuegoHeadless j) => j.Leer(() =>
    {
        var t = j.Host.FindObjectOfType<tarjetaTema>(true)!;
        // Inactive chips are skipped, so the list holds just the words on show, in the order of
        // the chips array. The letters are a Label on a chip's first child, the ground an Image on
        // the chip itself.
        var chips = t.chips.Where(c => c.GameObject.ActiveSelf).Select(c =>
        {
            var letras = c.GetChild(0).GameObject.GetComponent<Label>()!;
            return (letras.Text, c.GameObject.GetComponent<Image>()!.Color, letras.Color);
        }).ToList();
        return (t.tema!.Text, chips);
    });

    private static void hastaLaTarjeta(JuegoHeadless j)
    {
        // Both waits are needed, in this order: a card that has not appeared yet may have no tween
        // running, and the second check alone could pass too early.
        j.Hasta(() => j.Muestra(m => m._fin), "level-complete card shown");
        j.Hasta(() => !j.Host.Tweens.IsTweening(j.Controlador()._fin!.Transform), "card at rest");
    }

    /// <summary>
    /// Assert.All reports each chip that fails; 4.5 : 1 is the usual accessibility minimum for
    /// normal text.
    /// </summary>
    private static void contrasteBueno(List<(string Palabra, Color Fondo, Color Letra)> chips) =>
        Assert.All(chips, c => Assert.True(tarjetaTema.Contraste(c.Fondo, c.Letra) >= 4.5,
            $"{c.Palabra}: letters {c.Letra} on {c.Fondo} at {tarjetaTema.Contraste(c.Fondo, c.Letra):F2} : 1"));

    [Fact]
    public void Card_SmallLevel_ShowsTheThemeAndTheWordsInTheOrderFoundInTheirColours()
    {
        using var j = new JuegoHeadless();
        j.Jugar(Niveles.Filas("EL CIELO", "SOL", "MAR", "PAN"));
        j.Hasta(() => j.Control().activo, "board playable");
        // Rows 0, 2 and 1 hold PAN, SOL and MAR, an order unlike the level's own, so a card that
        // copied the level's list would fail.
        foreach (var y in new[] { 0, 2, 1 })
        {
            j.Trazar(fila(y));
            j.Pasos(40);
        }

        hastaLaTarjeta(j);
        var (tema, chips) = tarjeta(j);
        Assert.Equal("EL CIELO", tema);
        Assert.Equal(["PAN", "SOL", "MAR"], chips.Select(c => c.Palabra));
        var colores = j.Leer(() => chips.Select(c => j.Palabra(c.Palabra).color).ToList());
        Assert.Equal(colores, chips.Select(c => c.Fondo));
        // Three distinct colours keep the comparison above from passing merely because the words
        // share one.
        Assert.Equal(3, colores.Distinct().Count());
        contrasteBueno(chips);
    }

    [Fact]
    public void Card_AWordCompletedByAHint_TakesItsPlaceInTheOrder()
    {
        using var j = Poderes.Nuevo(500);
        j.Jugar(Niveles.Filas("T", "SOL", "MAR", "PAN", "LUZ"));
        j.Hasta(() => j.Control().activo, "board playable");
        j.Trazar(fila(3));
        j.Pasos(40);
        // Three hints complete one three-letter word, but the test does not fix which; Single
        // below throws unless exactly one word besides SOL is found.
        for (var i = 0; i < 3; i++)
        {
            j.PulsarUnica();
            j.Hasta(() => !j.Registro.getPistaUnica()!.animando, "hint shown", 600);
        }

        j.Pasos(10);
        var pista = j.Leer(() => j.Tabla!.listaPalabras.Single(p => p.seleccionado && p.palabra != "SOL").palabra);
        // What is left goes in reverse level order, so finding order and level order differ. If
        // the hints gave MAR, the card must read SOL, MAR, LUZ, PAN.
        var resto = new[] { "LUZ", "PAN", "MAR" }.Where(p => p != pista).ToList();
        foreach (var palabra in resto)
        {
            // Index 0 is the top row, y = 3; PAN at index 2 gives 3 - 2 = 1.
            j.Trazar(fila(3 - Array.IndexOf(new[] { "SOL", "MAR", "PAN", "LUZ" }, palabra)));
            j.Pasos(40);
        }

        hastaLaTarjeta(j);
        Assert.Equal(new[] { "SOL", pista }.Concat(resto), tarjeta(j).Chips.Select(c => c.Palabra));
    }

    // The rule after a restart: the finds made before keep the order saved with them (the statistics
    // record's finding order), and the later finds follow in their own order.
    [Fact]
    public void Card_AfterARestartMidLevel_KeepsTheOrderAndColoursOfTheEarlierFinds()
    {
        var ruta = JuegoHeadless.RutaTemporal();
        var nivel = Niveles.Filas("T", "SOL", "MAR", "PAN", "LUZ");
        Color mar, sol;
        // The colours are copied out because this game is disposed at the end of the block, before
        // the second one opens the same file.
        using (var j = JuegoHeadless.SobreArchivo(ruta))
        {
            j.Jugar(nivel);
            j.Hasta(() => j.Control().activo, "board playable");
            j.Trazar(fila(2));
            j.Pasos(40);
            j.Trazar(fila(3));
            j.Pasos(40);
            (mar, sol) = j.Leer(() => (j.Palabra("MAR").color, j.Palabra("SOL").color));
        }

        using var otra = JuegoHeadless.SobreArchivo(ruta);
        otra.Jugar(otra.Guardado(), otra.TiempoGuardado());
        otra.Hasta(() => otra.Control().activo, "board playable");
        otra.Trazar(fila(0));
        otra.Pasos(40);
        otra.Trazar(fila(1));

        hastaLaTarjeta(otra);
        var chips = tarjeta(otra).Chips;
        Assert.Equal(["MAR", "SOL", "LUZ", "PAN"], chips.Select(c => c.Palabra));
        // Only red, green and blue are compared, so a change in alpha does not count as a lost
        // colour.
        Assert.Equal(new Vector3(mar.R, mar.G, mar.B), new Vector3(chips[0].Fondo.R, chips[0].Fondo.G, chips[0].Fondo.B));
        Assert.Equal(new Vector3(sol.R, sol.G, sol.B), new Vector3(chips[1].Fondo.R, chips[1].Fondo.G, chips[1].Fondo.B));
        contrasteBueno(chips);
    }

    /// <summary>The first pack level and the pack level with the most words (counted here, from the pack).</summary>
    public static TheoryData<int> NivelesPaquete()
    {
        var paquete = LevelPack.LoadEmbedded();
        // On a tie MaxBy keeps the first level with that many words.
        var mayor = paquete.Levels.MaxBy(l => Paquete.Nivel(l.Number).p!.Count)!.Number;
        return new TheoryData<int> { 1, mayor };
    }

    // Every word of the level traced on its own cells, longest first; the card then holds them all,
    // clear of each other, of "Siguiente" and of the advert button under the card, all on screen.
    [Theory]
    [MemberData(nameof(NivelesPaquete))]
    public void Card_PackLevel_FitsEveryWordInOrderClearOfItsButtons(int numero)
    {
        using var j = new JuegoHeadless(animaciones: false);
        var padre = Paquete.Nivel(numero);
        var filas = padre.m![0];
        j.Jugar(padre);
        j.Hasta(() => j.Control().activo, "board playable");
        // The ordinal tie-break fixes the order of words of equal length, and the list serves both
        // the traces here and the card's expected order below.
        var orden = padre.p!.OrderByDescending(h => h.n!.Length).ThenBy(h => h.n, StringComparer.Ordinal).ToList();
        foreach (var h in orden)
        {
            // Swaps the pair and flips the row, as Trazar takes the column first and counts y from
            // the bottom. With filas = 5, c.x = 0 and c.y = 2 become (2, 4).
            j.Trazar(h.p!.Select(c => (c.y, filas - 1 - c.x)).ToArray());
            j.Pasos(5);
            Assert.True(j.Leer(() => j.Palabra(h.n!).seleccionado), $"{h.n} not found");
        }

        hastaLaTarjeta(j);
        var (tema, chips) = tarjeta(j);
        Assert.Equal(padre.f, tema);
        Assert.Equal(orden.Select(h => h.n), chips.Select(c => c.Palabra));
        Assert.Equal(j.Leer(() => chips.Select(c => j.Palabra(c.Palabra).color).ToList()), chips.Select(c => c.Fondo));
        contrasteBueno(chips);

        var (cajas, siguiente, anuncio, card) = j.Leer(() =>
        {
            var t = j.Host.FindObjectOfType<tarjetaTema>(true)!;
            var fin = (RectTransform)j.Controlador()._fin!.Transform;
            // The advert button as it stands once an advert is ready.
            var boton = fin.Find("publicidadFin")!.GameObject.RectTransform!;
            // Must precede the ScreenRect read below, so that the button is measured at full
            // scale.
            boton.LocalScale = Vector3.One;
            return (t.chips.Where(c => c.GameObject.ActiveSelf).Select(c => c.ScreenRect).ToList(),
                fin.Find("siguiente")!.GameObject.RectTransform!.ScreenRect, boton.ScreenRect, fin.ScreenRect);
        });
        // cajas and chips come from the same filter over the same array, so index a names one chip
        // in both. Starting b at a + 1 tests each pair once and no chip against itself.
        for (var a = 0; a < cajas.Count; a++)
        {
            Assert.True(dentro(cajas[a], card), $"chip {chips[a].Palabra} leaves the card");
            Assert.False(PalabrasRestantesTests.Solapa(cajas[a], siguiente), $"chip {chips[a].Palabra} overlaps Siguiente");
            for (var b = a + 1; b < cajas.Count; b++)
                Assert.False(PalabrasRestantesTests.Solapa(cajas[a], cajas[b]), $"chips {chips[a].Palabra} and {chips[b].Palabra} overlap");
        }

        Assert.False(PalabrasRestantesTests.Solapa(siguiente, anuncio), "Siguiente overlaps the advert button");
        Assert.True(anuncio.Max.Y < card.Min.Y, "the advert button reaches into the card");
        var alto = j.Host.Screen.Height;
        var banner = Senda.Engine.Services.AdvertLayout.BannerHeight * j.Host.Screen.Width / 1080f;
        Assert.True(card.Max.Y <= alto && anuncio.Min.Y >= banner, $"card up to {card.Max.Y:F0} of {alto} px, advert button down to {anuncio.Min.Y:F0} over a banner of {banner:F0} px");
    }

    /// <summary>
    /// Inclusive, unlike Solapa: a chip that touches the card's edge still counts as inside.
    /// </summary>
    private static bool dentro(UiQuad a, UiQuad b) => a.Min.X >= b.Min.X && a.Max.X <= b.Max.X && a.Min.Y >= b.Min.Y && a.Max.Y <= b.Max.Y;

    // Every ground a word can have: the play palette, and a grid over every colour besides.
    public static TheoryData<string> Fondos() => ["paleta", "rejilla"];

    [Theory]
    [MemberData(nameof(Fondos))]
    public void ColorLetra_OnAnyWordColour_KeepsContrastAtLeast4_5(string cuales)
    {
        // The grid takes 16 values per channel from 0 to 1, which makes 16 * 16 * 16 = 4096 opaque
        // colours.
        var fondos = cuales == "paleta"
            ? controladorCeldas1.Paleta.ToList()
            : (from r in Enumerable.Range(0, 16) from g in Enumerable.Range(0, 16) from b in Enumerable.Range(0, 16)
                select new Color(r / 15f, g / 15f, b / 15f, 1f)).ToList();
        var peor = fondos.Select(f => (Fondo: f, Contraste: tarjetaTema.Contraste(f, tarjetaTema.ColorLetra(f)))).MinBy(t => t.Contraste);
        Assert.True(peor.Contraste >= 4.5, $"{peor.Fondo}: {peor.Contraste:F2} : 1");
    }

    /// <summary>
    /// White against black gives 1.05 / 0.05 = 21, and a colour against itself 1. Both argument
    /// orders must give the ratio to two decimals.
    /// </summary>
    [Theory]
    [InlineData(255, 255, 255, 0, 0, 0, 21.0)]
    [InlineData(119, 119, 119, 255, 255, 255, 4.48)]
    [InlineData(255, 0, 0, 255, 255, 255, 4.00)]
    [InlineData(0, 0, 255, 0, 0, 0, 2.44)]
    [InlineData(74, 50, 40, 74, 50, 40, 1.0)]
    public void Contraste_KnownPairs_MatchTheReferenceRatios(int r1, int g1, int b1, int r2, int g2, int b2, double ratio)
    {
        var a = new Color(r1 / 255f, g1 / 255f, b1 / 255f, 1f);
        var b = new Color(r2 / 255f, g2 / 255f, b2 / 255f, 1f);
        Assert.Equal(ratio, tarjetaTema.Contraste(a, b), 2);
        Assert.Equal(ratio, tarjetaTema.Contraste(b, a), 2);
    }
}
