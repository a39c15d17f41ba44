using Senda.Engine;
using Senda.Platform;

namespace Senda.Game.Tests.Tutorial;

/// <summary>Which scene follows a tutorial, and the count of endless loops across a tutorial's life.</summary>
public class CambioEscenaTests
{
    public static TheoryData<string[], int> Eleccion => new()
    {
        { [], 3 },
        { [Claves.tutorial], 4 },
        { [Claves.tutorial, Claves.tutorial2], 5 },
        { [Claves.tutorial, Claves.tutorial2, Claves.tutorial3], 6 },
        { [Claves.tutorial, Claves.tutorial2, Claves.tutorial3, Claves.tutorial4], 1 },
        // The first key not set decides, whatever comes after it.
        { [Claves.tutorial2, Claves.tutorial3, Claves.tutorial4], 3 },
        { [Claves.tutorial, Claves.tutorial3], 4 },
    };

    [Theory]
    [MemberData(nameof(Eleccion))]
    public void SiguienteEscena_SegunLosTutorialesHechos_EsElPrimeroSinHacerOCasa(string[] hechas, int esperada)
    {
        var store = new MemoryKeyValueStore();
        foreach (var c in hechas)
            store.SetInt(c, 1);
        Assert.Equal(esperada, cambioEscena.siguienteEscena(store));

        using var t = TutorialAbierto.Abrir(3, true, hechas);
        Assert.NotEqual(0, t.Host.Tweens.PlayingCount);
        t.Juego.Hacer(() => t.Host.FindObjectOfType<cambioEscena>()!.escena());
        // Every tween stops at once; the scene changes at the end of the frame.
        Assert.Equal(0, t.Host.Tweens.PlayingCount);
        Assert.Equal(3, t.EscenaActiva);
        t.Juego.Pasos();
        Assert.Equal(esperada, t.EscenaActiva);
    }

    [Fact]
    public void Continuar_TrasResolverElTercero_AbreElCuartoYGuardaSoloElTercero()
    {
        using var t = TutorialAbierto.Abrir(5, true, Claves.tutorial, Claves.tutorial2);
        t.Resolver();
        t.Juego.Hasta(() => t.Mensaje2Visible, "second message shown", 120);
        Assert.Equal(1, t.Juego.Store.GetInt(Claves.tutorial3));
        Assert.Equal(0, t.Juego.Store.GetInt(Claves.tutorial4));

        t.PulsarContinuar();

        Assert.Equal(6, t.EscenaActiva);
        Assert.Equal("FLOR", string.Concat(t.Celdas.Select(c => c.GetComponentInChildren<WorldText>()!.Text)));
        Assert.True(t.Lapiz.ActiveSelf);
    }

    [Theory]
    [InlineData(3, 4, new string[0])]
    [InlineData(5, 6, new[] { Claves.tutorial, Claves.tutorial2 })]
    public void Loops_DuranteTodoElTutorial_CuentanJustoLasAnimacionesSinFin(int escena, int siguiente, string[] hechas)
    {
        using var t = TutorialAbierto.Abrir(escena, true, hechas);
        void tranquilo(int loops)
        {
            t.Juego.Hasta(() => t.TweensEnExceso == 0, "only endless loops left", 60);
            Assert.Equal(loops, t.Animacion.loops);
            t.Juego.Pasos(30);
            Assert.Equal(0, t.TweensEnExceso);
        }

        // The pencil's loop.
        tranquilo(1);

        t.Trazar(0, 1);
        tranquilo(0);
        t.Levantar();
        tranquilo(1);

        // A failed lift with the pencil already shown does not count it twice.
        t.Trazar(1);
        t.Levantar();
        tranquilo(1);

        // Solved: the pencil is gone and the hint pulses; the second message could wait for that.
        t.Resolver();
        tranquilo(1);
        Assert.True(t.Mensaje2Visible);

        // The next scene starts its count afresh: the hint going away takes nothing from it.
        t.PulsarContinuar();
        Assert.Equal(siguiente, t.EscenaActiva);
        tranquilo(1);
    }
}
