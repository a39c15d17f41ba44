/*
 * Runs the real settings and pause cards in a headless game and checks the two legibility switches
 * by their effect on the store, the labels and the board's cells. Each test builds its own
 * JuegoHeadless and disposes it, so no setting leaks from one to the next. abrirAjustes brings up
 * the card, toggle and etiqueta find its parts by object name or shown text, and cabe measures the
 * layout. The last test fills the store before the game is built on it, since it checks what a run
 * starts with.
 */
using System.Numerics;
using Senda.Engine;
using Senda.Platform;
using Senda.Game.Tests.Juego;
using Senda.Game.Tests.Support;

namespace Senda.Game.Tests.Legible;

/// <summary>The high-contrast and large-text rows of the settings card: stored, off at first, applied at once.</summary>
public class OpcionesTests
{
    /// <summary>
    /// First throws when no toggle has this name, so a missing row fails here and not in a later
    /// assertion.
    /// </summary>
    private static Toggle toggle(JuegoHeadless j, string nombre) =>
        j.Leer(() => j.Host.FindObjectsOfType<Toggle>().First(t => t.GameObject.Name == nombre));

    private static Label etiqueta(JuegoHeadless j, string texto) =>
        j.Leer(() => j.Host.FindObjectsOfType<Label>().First(l => l.Text == texto));

    private static void abrirAjustes(JuegoHeadless j)
    {
        j.AbrirCasa();
        j.Pulsar(j.Boton("ajustes"));
        j.Pasos(40);
    }

    [Fact]
    public void HomeAndPauseCards_ShowBothRowsOff_AndEveryRowAndButtonFitsInsideTheCard()
    {
        using var j = new JuegoHeadless();
        abrirAjustes(j);
        cabe(j, "panelAjustes");
        Assert.False(toggle(j, "altoContraste").IsOn);
        Assert.False(toggle(j, "textoGrande").IsOn);

        j.AbrirTablero(Niveles.Filas("T", "SOL", "MAR"));
        j.HastaTerminado();
        j.Pulsar(j.Boton("menu"));
        j.Pasos(40);
        cabe(j, "pausa");
        Assert.Equal(0, j.Store.GetInt(legibilidad.ClaveContraste));
    }

    // Every child of the card lies within its rectangle (anchored at the card's top centre).
    private static void cabe(JuegoHeadless j, string panel) => j.Hacer(() =>
    {
        // The object is found through its ampliar component, so a card without one is not found
        // and First throws.
        var card = j.Host.FindObjectsOfType<ampliar>().First(a => a.GameObject.Name == panel).GameObject.RectTransform!;
        var alto = card.SizeDelta.Y;
        var nombres = new List<string>();
        for (var i = 0; i < card.ChildCount; i++)
        {
            var r = card.GetChild(i).GameObject.RectTransform!;
            // The arithmetic below holds only for children anchored at the top centre; others are
            // skipped.
            if (r.AnchorMin != new Vector2(0.5f, 1f))
                continue;
            nombres.Add(r.GameObject.Name);
            // Y counts down from the card's top: a child at -850 that is 80 high reaches -890,
            // inside a card 900 high.
            var abajo = r.AnchoredPosition.Y - r.SizeDelta.Y / 2f;
            Assert.True(abajo > -alto, $"{panel}: {r.GameObject.Name} reaches {abajo}, the card ends at {-alto}");
            Assert.True(MathF.Abs(r.AnchoredPosition.X) + r.SizeDelta.X / 2f <= card.SizeDelta.X / 2f, $"{panel}: {r.GameObject.Name} is too wide");
        }

        // Without these two checks the loop could pass by skipping the rows it is meant to
        // measure.
        Assert.Contains("altoContraste", nombres);
        Assert.Contains("textoGrande", nombres);
    });

    [Fact]
    public void AltoContraste_Tapped_IsStored_AndTheLabelsOnShowGoFurtherAtOnce_TappedAgainTheyComeBack()
    {
        using var j = new JuegoHeadless();
        abrirAjustes(j);
        var cerrar = etiqueta(j, "Cerrar");
        var antes = cerrar.Color;
        var suelo = j.Leer(() => legibilidad.SueloDe(cerrar.Transform));
        // The label must start under 7, or the switch would have nothing to improve.
        Assert.True(Contraste.Razon(antes, suelo) < 7f);

        j.Pulsar(toggle(j, "altoContraste"));
        Assert.Equal(1, j.Store.GetInt(legibilidad.ClaveContraste));
        // On some backgrounds neither black nor white reaches 7, so the demand drops to the better
        // of the two: with 5 as the best, 5 is enough.
        var mejor = MathF.Max(Contraste.Razon(Color.Black, suelo), Contraste.Razon(Color.White, suelo));
        Assert.True(Contraste.Razon(cerrar.Color, suelo) >= MathF.Min(7f, mejor) - 1e-4f, $"{cerrar.Color} on {suelo}");

        j.Pulsar(toggle(j, "altoContraste"));
        Assert.Equal(0, j.Store.GetInt(legibilidad.ClaveContraste));
        Assert.Equal(antes, cerrar.Color);
    }

    [Fact]
    public void TextoGrande_Tapped_LabelsGrowAtOnce_WhenOffTheyAreAsBefore()
    {
        using var j = new JuegoHeadless();
        abrirAjustes(j);
        var titulo = etiqueta(j, "Alto contraste");
        var antes = titulo.FontSize;

        j.Pulsar(toggle(j, "textoGrande"));
        Assert.Equal(1, j.Store.GetInt(legibilidad.ClaveTextoGrande));
        Assert.Equal(antes * legibilidad.FactorEtiquetas, titulo.FontSize, 3);
        Assert.True(titulo.AutoSize);

        j.Pulsar(toggle(j, "textoGrande"));
        Assert.Equal(0, j.Store.GetInt(legibilidad.ClaveTextoGrande));
        Assert.Equal(antes, titulo.FontSize, 3);
    }

    [Fact]
    public void BothStored_ANewRun_StartsWithThemOn_OnTheBoardsLettersAndMarks()
    {
        var store = new MemoryKeyValueStore();
        // Both keys are set before the game exists, so the switches are never tapped in this test.
        store.SetInt(legibilidad.ClaveContraste, 1);
        store.SetInt(legibilidad.ClaveTextoGrande, 1);
        using var j = new JuegoHeadless(store);
        j.AbrirTablero(Niveles.Filas("T", "SOL", "MAR"));
        j.HastaTerminado();
        j.Trazar((0, 1), (1, 1), (2, 1));
        j.Pasos(60);

        var sol = j.Palabra("SOL");
        foreach (var c in sol.letras)
        {
            var cl = c.GetComponent<celdaLegible>()!;
            // The expected size comes from the cell's own text mesh, which keeps its unscaled
            // size; the enlarged letter is the separate vista.
            Assert.Equal(c._textMesh!.FontSize * legibilidad.FactorLetras, cl.vista!.FontSize, 4);
            if (cl.marca!.Enabled)
                Assert.Equal(Patrones.Tinte(sol.color, true), cl.marca.Color);
        }

        j.Pulsar(j.Boton("menu"));
        j.Pasos(40);
        Assert.True(toggle(j, "altoContraste").IsOn);
        Assert.True(toggle(j, "textoGrande").IsOn);
    }
}
