/*
 * Checks that text keeps a readable contrast with its ground, first in the plain colour functions
 * of Contraste and then on running boards and menus. The first half compares Razon with known
 * ratios and feeds Legible the text and ground pairs listed by TextosSobreSuelos. The second half
 * opens a JuegoHeadless and reads the colours really shown. On a cell, the game's own letter keeps
 * its colour but is switched off, and the letter the player sees is the vista of its celdaLegible.
 * Tests must therefore read vista to judge a cell letter, and _textMesh to prove the game's state
 * is untouched.
 */
using Senda.Engine;
using Senda.Game.Tests.Juego;
using Senda.Game.Tests.Pistas;
using Senda.Game.Tests.Support;

namespace Senda.Game.Tests.Legible;

/// <summary>Every text drawn on a coloured ground reads at 4.5 : 1 or better (WCAG contrast ratio).</summary>
public class ContrasteTests
{
    /// <summary>
    /// Turns 0 to 255 channels into the 0 to 1 range that Color uses, so 118 becomes about 0.463.
    /// </summary>
    private static Color rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);

    /// <summary>
    /// Greys 118 and 119 on white lie on the two sides of the 4.5 limit. Pure blue on black shows
    /// the sum: its luminance is 0.0722, so the ratio is (0.0722 + 0.05) / 0.05 = 2.44.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 255, 255, 255, 21.0)]
    [InlineData(255, 255, 255, 255, 255, 255, 1.0)]
    [InlineData(118, 118, 118, 255, 255, 255, 4.54)]
    [InlineData(119, 119, 119, 255, 255, 255, 4.48)]
    [InlineData(255, 0, 0, 255, 255, 255, 4.0)]
    [InlineData(0, 0, 255, 0, 0, 0, 2.44)]
    public void Razon_MatchesTheKnownWcagRatios(int r1, int g1, int b1, int r2, int g2, int b2, double esperado)
    {
        Assert.Equal(esperado, Contraste.Razon(rgb(r1, g1, b1), rgb(r2, g2, b2)), 2);
        // The ratio must not depend on which colour is the text and which the ground.
        Assert.Equal(esperado, Contraste.Razon(rgb(r2, g2, b2), rgb(r1, g1, b1)), 2);
    }

    /// <summary>Each ground the game draws text on, with the colour the game gives that text.</summary>
    public static TheoryData<string, Color, Color> TextosSobreSuelos()
    {
        // Palette colours are read from the game, so a colour added there is tested without a
        // change here. The list holds three rows for each of them plus 18 fixed ones.
        var d = new TheoryData<string, Color, Color>();
        for (var i = 0; i < controladorCeldas1.Paleta.Count; i++)
        {
            var c = controladorCeldas1.Paleta[i];
            d.Add($"preview on trace colour {i}", Color.White, c);
            d.Add($"letter on trace or word colour {i}", Color.Black, c);
            d.Add($"revealed letter traced over in colour {i}", Tabla.ColorPista, c);
        }

        d.Add("revealed letter on a free tile", Tabla.ColorPista, Color.White);
        d.Add("letter on a free tile", Color.Black, Color.White);
        foreach (var (nombre, boton) in new[]
                 {
                     ("Coral", Sprites.Coral), ("Teal", Sprites.Teal), ("Apricot", Sprites.Apricot), ("Gold", Sprites.Gold),
                     ("Terracotta", Sprites.Terracotta), ("Peach", Sprites.Peach),
                 })
        {
            // Each button is tried with a white and a dark label, since either may need adjusting
            // on a given ground.
            d.Add($"button label on {nombre}", Color.White, boton);
            d.Add($"dark label on {nombre}", Sprites.Ink, boton);
        }

        foreach (var (nombre, titulo) in new[] { ("Teal", Sprites.Teal), ("Terracotta", Sprites.Terracotta), ("Ink", Sprites.Ink) })
            d.Add($"{nombre} title on a cream card", titulo, Sprites.Cream);
        d.Add("logo on the backdrop", Sprites.Terracotta, Sprites.Peach);
        return d;
    }

    /// <summary>
    /// Legible has to keep a text that already reads and otherwise shift it until it does. Both the
    /// normal target and the high contrast one are tried on each pair.
    /// </summary>
    [Theory]
    [MemberData(nameof(TextosSobreSuelos))]
    public void Legible_EveryGroundWithItsText_ReachesTheRatio_AndAllTheGroundAllowsWithHighContrast(string que, Color texto, Color suelo)
    {
        var normal = Contraste.Legible(texto, suelo);
        Assert.True(Contraste.Razon(normal, suelo) >= 4.5f, $"{que}: {Contraste.Razon(normal, suelo):F2}");
        // High contrast asks for 7 : 1, or the most a mid ground allows: its better of black and white.
        var alto = Contraste.Legible(texto, suelo, Contraste.Alto);
        // A ground of luminance 0.18 gives black 0.23 / 0.05 = 4.6 and white 1.05 / 0.23 = 4.57,
        // so 4.6 is the most to ask there. The better of the two never falls below about 4.58 on
        // any ground, which is why 4.5 can still be demanded below.
        var posible = MathF.Min(7f, MathF.Max(Contraste.Razon(Color.Black, suelo), Contraste.Razon(Color.White, suelo)));
        Assert.True(Contraste.Razon(alto, suelo) >= posible - 1e-4f, $"{que}, high contrast: {Contraste.Razon(alto, suelo):F2} of {posible:F2}");
        Assert.True(Contraste.Razon(alto, suelo) >= 4.5f);
        // Text that reads already is left as the game drew it.
        if (Contraste.Razon(texto, suelo) >= 4.5f)
            Assert.Equal(texto, normal);
    }

    [Fact]
    public void Legible_TheRevealedLetter_KeepsItsOliveHue_OnlyDarker()
    {
        var pista = Contraste.Legible(Tabla.ColorPista, Color.White);
        // Makes sure the colour fails to begin with; otherwise Legible would return it unchanged
        // and the test would prove nothing.
        Assert.True(Contraste.Razon(Tabla.ColorPista, Color.White) < 3f);
        // Red and green both above blue is what counts as olive here. Together with the last check
        // it rules out a plain jump to black.
        Assert.True(pista.R > pista.B && pista.G > pista.B, $"{pista} is no longer olive");
        Assert.True(Contraste.Luminancia(pista) < Contraste.Luminancia(Tabla.ColorPista));
        Assert.NotEqual(Color.Black, pista);
    }

    /// <summary>
    /// White on the yellow 255, 214, 0 has a ratio of only about 1.4, so it must turn dark. On the
    /// red 213, 0, 0 it has about 5.5 and may stay. SueloClaro has to draw the line at the same
    /// place.
    /// </summary>
    [Theory]
    [InlineData(255, 214, 0, true)]
    [InlineData(0, 229, 255, true)]
    [InlineData(174, 234, 0, true)]
    [InlineData(213, 0, 0, false)]
    [InlineData(170, 0, 255, false)]
    public void Legible_ThePreviewsWhite_TurnsDarkOnlyOnLightTraceColours(int r, int g, int b, bool oscuro)
    {
        var c = Contraste.Legible(Color.White, rgb(r, g, b));
        Assert.Equal(oscuro, Contraste.Luminancia(c) < 0.1f);
        Assert.Equal(oscuro, Contraste.SueloClaro(rgb(r, g, b)));
    }

    // ---- on screen ----

    private static WorldText vista(Nodo n) => n.GetComponent<celdaLegible>()!.vista!;

    /// <summary>
    /// Each palette colour is traced over S and O, and the lift finds nothing, so the same two
    /// cells are free again for the next colour.
    /// </summary>
    [Fact]
    public void Board_TracesInEveryPaletteColour_PreviewAndCellLettersRead_WhileTheGamesColoursStay()
    {
        using var j = new JuegoHeadless();
        j.AbrirTablero(Niveles.Filas("T", "SOL", "MAR"));
        j.HastaTerminado();
        var preview = j.Leer(() => j.Registro.getControladorMiniaturas(false)!.hijo!);
        foreach (var color in controladorCeldas1.Paleta)
        {
            // With a single colour in the pool the next trace can only take that one.
            j.Hacer(() => j.Control().colores = [color]);
            j.Bajar(0, 1);
            j.Mover(1, 1);
            j.Pasos(2);
            Assert.Equal(color, preview.spriteRenderer!.Color);
            Assert.True(Contraste.Razon(preview.textMesh!.Color, color) >= 4.5f, $"preview on {color}");
            foreach (var c in new[] { j.Celda(0, 1), j.Celda(1, 1) })
            {
                Assert.Equal(Color.Black, c._textMesh!.Color);
                // The game's letter stays black but hidden, and vista draws the same text in a
                // colour that reads.
                Assert.False(c._textMesh.Enabled);
                Assert.Equal(c.letra, vista(c).Text);
                Assert.True(Contraste.Razon(vista(c).Color, c._spriteRenderer!.Color) >= 4.5f, $"letter on {color}");
            }

            j.Mover(0, 1);
            j.Pasos(10);
            j.Subir();
            // Lets the ended trace settle before the pool is replaced and the cells are touched
            // again.
            j.Pasos(60);
        }
    }

    /// <summary>
    /// The hint picks its word itself, so the test waits until the first letter of some word has
    /// the hint colour and then finds that word by pista1.
    /// </summary>
    [Fact]
    public void Board_RevealedHintLetter_OnItsWhiteTile_Reads()
    {
        using var j = new JuegoHeadless();
        j.AbrirTablero(Niveles.Filas("T", "SOL", "MAR"));
        j.HastaTerminado();
        j.PulsarUnica();
        j.Hasta(() => j.Leer(() => j.Tabla!.listaPalabras.Any(p => p.letras[0].ColorLetra() == Tabla.ColorPista)), "a letter revealed", 600);
        j.Pasos(2);
        var celda = j.Leer(() => j.Tabla!.listaPalabras.First(p => p.pista1).letras[0]);
        Assert.Equal(Color.White, celda._spriteRenderer!.Color);
        Assert.True(Contraste.Razon(vista(celda).Color, Color.White) >= 4.5f, $"{vista(celda).Color}");
        // Being darkened must not make the revealed letter look like an ordinary one, or the hint
        // would be lost on the player.
        Assert.NotEqual(vista(celda).Color, vista(j.Leer(() => j.Tabla!.listaPalabras.First(p => !p.pista1).letras[0])).Color);
    }

    /// <summary>
    /// The 30 frames after each press give the opened panel time to appear before its labels are
    /// collected.
    /// </summary>
    [Fact]
    public void HomeAndBoard_EveryLabelOnShow_ReadsOnItsGround()
    {
        using var j = new JuegoHeadless();
        j.AbrirCasa();
        etiquetasLeen(j, "home");
        j.Pulsar(j.Boton("ajustes"));
        j.Pasos(30);
        etiquetasLeen(j, "home settings");

        j.AbrirTablero(Niveles.Filas("T", "SOL", "MAR"));
        j.HastaTerminado();
        etiquetasLeen(j, "board");
        j.Pulsar(j.Boton("menu"));
        j.Pasos(30);
        etiquetasLeen(j, "pause menu");
    }

    private static void etiquetasLeen(JuegoHeadless j, string donde)
    {
        // Labels that are empty or not almost opaque are left out, as nothing readable is on show
        // there yet.
        var etiquetas = j.Leer(() => j.Host.FindObjectsOfType<Label>().Where(l => l.Text.Length > 0 && l.Color.A > 0.9f).ToList());
        Assert.NotEmpty(etiquetas);
        foreach (var l in etiquetas)
        {
            // The ground is looked up per label from its place in the scene, so the same text
            // colour may pass on one panel and fail on another.
            var suelo = legibilidad.SueloDe(l.Transform);
            Assert.True(Contraste.Razon(l.Color, suelo) >= 4.5f, $"{donde}: \"{l.Text}\" {l.Color} on {suelo}: {Contraste.Razon(l.Color, suelo):F2}");
        }
    }
}
