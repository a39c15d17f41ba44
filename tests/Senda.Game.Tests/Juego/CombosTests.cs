using Model;
using Senda.Engine;
using Senda.Game.Tests.Support;

namespace Senda.Game.Tests.Juego;

/// <summary>Words found one after another: the run, its praise banners and its notes.</summary>
public class CombosTests
{
    // Two-letter row words AA, BB, CC, ...: all distinct, each found on its own row.
    private static Padre filasDobles(int palabras)
    {
        var filas = Enumerable.Range(0, palabras).Select(k => new string((char)('A' + k), 2)).ToArray();
        return Niveles.Filas("COMBOS", filas);
    }

    private static GameObject[] activos(JuegoHeadless j) =>
        j.Leer(() => comboPool.instance!.lista.Where(b => b.Exists() && b.ActiveSelf).ToArray());

    /// <summary>Finds the word of board row <paramref name="y"/> and returns the banner it brought up, if any.</summary>
    private static combo? encontrar(JuegoHeadless j, int y)
    {
        var antes = activos(j);
        j.Trazar((0, y), (1, y));
        var nuevos = activos(j).Except(antes).ToArray();
        Assert.True(nuevos.Length <= 1, $"{nuevos.Length} banners came up for one word");
        return nuevos.Length == 0 ? null : nuevos[0].GetComponent<combo>();
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "")]
    [InlineData(2, "BIEN")]
    [InlineData(3, "MUY BIEN")]
    [InlineData(4, "SIGUE ASÍ")]
    [InlineData(5, "GENIAL")]
    [InlineData(6, "BIEN HECHO")]
    [InlineData(7, "ESO ES")]
    [InlineData(8, "ASÍ ES")]
    [InlineData(9, "SÚPER")]
    [InlineData(10, "MARAVILLOSO")]
    [InlineData(11, "ESTUPENDO")]
    [InlineData(12, "EXCELENTE")]
    [InlineData(13, "")]
    [InlineData(14, "PERFECTO")]
    [InlineData(40, "PERFECTO")]
    public void Texto_RunLength_GivesItsPraise(int combos, string texto)
    {
        using var j = new JuegoHeadless();
        j.Jugar(Niveles.Rejilla(2, 2));
        var controlador = j.Leer(() => j.Registro.getControladorCombos()!);
        controlador.combos = combos;
        Assert.Equal(texto, controlador.texto());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Actualizar_FifteenWordsInARow_BannersFromTheSecondWith13thEmptyAnd14thPerfecto(bool animaciones)
    {
        using var j = new JuegoHeadless(animaciones: animaciones);
        var padre = filasDobles(16);
        j.Jugar(padre);
        var controlador = j.Leer(() => j.Registro.getControladorCombos()!);
        var sonidos = j.Leer(() => j.Registro.getControladorSonidos()!);

        var textos = new List<string?>();
        for (var k = 0; k < 15; k++)
        {
            var banner = encontrar(j, 15 - k);
            Assert.Equal(k + 1, controlador.combos);
            Assert.Equal(k + 1, sonidos.contadorCombos);
            textos.Add(banner?._textMesh!.Text);
            if (banner is not null)
            {
                // The strip shows the colour of the word just found, half see-through.
                var palabra = j.Palabra(padre.p![k].n!);
                Assert.Equal(palabra.color.WithAlpha(0.5f), banner.sp!.Color);
                Assert.Equal(Color.White, banner._textMesh!.Color);
            }
        }

        Assert.Equal(
            new string?[]
            {
                null, "BIEN", "MUY BIEN", "SIGUE ASÍ", "GENIAL", "BIEN HECHO", "ESO ES", "ASÍ ES", "SÚPER",
                "MARAVILLOSO", "ESTUPENDO", "EXCELENTE", "", "PERFECTO", "PERFECTO",
            },
            textos);

        // Every banner goes back to its pool when its show is over.
        j.Pasos(240);
        Assert.Empty(activos(j));
        Assert.All(j.Leer(() => comboPool.instance!.lista), b =>
        {
            Assert.Equal(j.Leer(() => comboPool.instance!.pos), b.Transform.LocalPosition);
            Assert.False(b.GetComponent<combo>()!._fadeText!.activar);
        });
    }

    [Fact]
    public void Actualizar_AnimationsOff_ShowsTheBannerAtZeroForOneSecondThenHidesIt()
    {
        using var j = new JuegoHeadless(animaciones: false);
        j.Jugar(filasDobles(3));
        var controlador = j.Leer(() => j.Registro.getControladorCombos()!);
        Assert.Null(encontrar(j, 2));
        // Let the first find's update end, so that the busy flag is the banner's alone.
        j.Pasos(70);
        Assert.False(controlador.animando);
        var banner = encontrar(j, 1)!;
        Assert.NotNull(banner);
        Assert.Equal(controlador.zero, banner.Transform.LocalPosition);

        // Shown from the frame of the find (one frame ago) for a second, then gone at once.
        j.Pasos(57);
        Assert.True(banner.GameObject.ActiveSelf);
        Assert.True(controlador.animando);
        j.Pasos(4);
        Assert.False(banner.GameObject.ActiveSelf);
        Assert.False(controlador.animando);
    }

    [Fact]
    public void Actualizar_AnimationsOn_BannerFliesToTheCentreThenFadesOut()
    {
        using var j = new JuegoHeadless(animaciones: true);
        j.Jugar(filasDobles(3));
        var controlador = j.Leer(() => j.Registro.getControladorCombos()!);
        encontrar(j, 2);
        var banner = encontrar(j, 1)!;
        var centroX = controlador.centro!.Position.X;
        Assert.NotEqual(centroX, banner.Transform.LocalPosition.X);

        j.Pasos(31);
        Assert.Equal(centroX, banner.Transform.LocalPosition.X, 3);
        Assert.True(banner.hijo1!.IsPlaying);

        // A second on show, then half a second of fading.
        j.Pasos(60);
        Assert.True(banner._fadeText!.activar);
        Assert.True(banner.GameObject.ActiveSelf);
        j.Hasta(() => !banner.GameObject.ActiveSelf, "banner back in its pool", 60);
        Assert.Equal(0f, banner.sp!.Color.A, 3);
    }

    [Fact]
    public void Actualizar_MultiCellMissBetweenFinds_StartsTheRunOver()
    {
        using var j = new JuegoHeadless(animaciones: false);
        j.Jugar(filasDobles(4));
        var controlador = j.Leer(() => j.Registro.getControladorCombos()!);
        encontrar(j, 3);
        Assert.Equal("BIEN", encontrar(j, 2)!._textMesh!.Text);

        // A two-cell trace that spells nothing: the run ends, the next find shows no banner.
        j.Trazar((0, 1), (0, 0));
        Assert.Equal(0, controlador.combos);
        Assert.Null(encontrar(j, 1));
        Assert.Equal("BIEN", encontrar(j, 0)!._textMesh!.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Actualizar_NextFindWhileABannerIsOnShow_TheEarlierBannerGivesWay(bool animaciones)
    {
        using var j = new JuegoHeadless(animaciones: animaciones);
        j.Jugar(filasDobles(4));
        encontrar(j, 3);
        var bien = encontrar(j, 2)!;
        j.Pasos(10);
        var muyBien = encontrar(j, 1)!;
        Assert.Equal("MUY BIEN", muyBien._textMesh!.Text);

        // Within the early fade the earlier banner is gone from sight while the new one shows.
        j.Pasos(10);
        Assert.Equal(0f, bien._textMesh!.Color.A, 3);
        Assert.Equal(0f, bien.sp!.Color.A, 3);
        Assert.Equal(0f, bien.sp1!.Color.A, 3);
        Assert.Equal(1f, muyBien._textMesh.Color.A, 3);
        Assert.Equal(0.5f, muyBien.sp!.Color.A, 3);

        // Its own fade-out step later must not bring the text back.
        j.Pasos(90);
        Assert.True(!bien.GameObject.ActiveSelf || bien._textMesh.Color.A == 0f);

        // Both still end in their pool, and a banner taken again is fully visible.
        j.Hasta(() => !bien.GameObject.ActiveSelf && !muyBien.GameObject.ActiveSelf, "both banners back in the pool", 300);
        var siguiente = encontrar(j, 0)!;
        Assert.Equal(1f, siguiente._textMesh!.Color.A, 3);
    }
}
