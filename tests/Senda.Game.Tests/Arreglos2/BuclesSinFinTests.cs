using Senda.Engine;
using Senda.Game.Tests.Support;

namespace Senda.Game.Tests.Arreglos2;

/// <summary>The endless highlight loops when something else kills their tweens.</summary>
public class BuclesSinFinTests
{
    private static (JuegoHeadless Juego, controladorAnimacion Control) preparar()
    {
        var juego = new JuegoHeadless(animaciones: true);
        juego.Arrancar();
        juego.Preferencias.ReclamarRueda = 1;
        var control = juego.Leer(() => new GameObject("animacion", juego.Host).AddComponent<controladorAnimacion>());
        return (juego, control);
    }

    // What the component is, how its flag reads, and how to start and stop it.
    private sealed record Bucle(Component C, Func<bool> Corre, Action Animar, Action Desanimar);

    private static Bucle nuevo(JuegoHeadless j, string tipo) => j.Leer(() =>
    {
        var go = new GameObject(tipo, j.Host);
        if (tipo == nameof(crecerDecrecer))
        {
            var c = go.AddComponent<crecerDecrecer>();
            return new Bucle(c, () => c.anim, c.animar, c.desanimar);
        }

        var b = go.AddComponent<blinkBlink>();
        return new Bucle(b, () => b.anim, b.animar, b.desanimar);
    });

    public static TheoryData<string, string> Casos => new()
    {
        { nameof(crecerDecrecer), "todos" },
        { nameof(crecerDecrecer), "objetivo" },
        { nameof(blinkBlink), "todos" },
    };

    [Theory]
    [MemberData(nameof(Casos))]
    public void Loop_KilledBehindItsBack_ClearsItsFlagGivesItsLoopBackAndCanStartAgain(string tipo, string muerte)
    {
        var (j, control) = preparar();
        using var _ = j;
        var bucle = nuevo(j, tipo);
        j.Pasos(2);
        Assert.True(bucle.Corre());
        Assert.Equal(1, control.loops);

        j.Hacer(() =>
        {
            if (muerte == "todos")
                j.Host.Tweens.KillAll();
            else
                j.Host.Tweens.Kill(bucle.C.Transform);
        });

        Assert.Equal(0, j.Host.Tweens.PlayingCount);
        Assert.False(bucle.Corre());
        Assert.Equal(0, control.loops);

        // A finite animation is seen as one in excess, and the loop starts again when asked.
        var panel = j.Leer(() => new GameObject("panel", j.Host).AddComponent<ampliar>());
        j.Hacer(panel.animacionAmpliar);
        Assert.Equal(1, j.Leer(() => controladorAnimacion.tweensEnExceso(j.Host)));
        j.Hacer(bucle.Animar);
        Assert.True(bucle.Corre());
        Assert.Equal(1, control.loops);
        Assert.Equal(1, j.Leer(() => controladorAnimacion.tweensEnExceso(j.Host)));

        // Stopped by its own hand, the count goes back exactly once.
        j.Hacer(bucle.Desanimar);
        Assert.False(bucle.Corre());
        Assert.Equal(0, control.loops);
        Assert.Equal(1, j.Leer(() => controladorAnimacion.tweensEnExceso(j.Host)));
    }
}
