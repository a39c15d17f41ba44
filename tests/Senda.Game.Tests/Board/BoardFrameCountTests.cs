using Senda.Game.Tests.Support;
using Xunit.Abstractions;

namespace Senda.Game.Tests.Board;

/// <summary>
/// Frames from <c>cargar</c> to <c>terminado</c> against the least the board's steps allow:
/// the play controller's restart (4 frames), the building waits (2 + 3 + 2 frames), one frame per
/// cell, the two frames before the drop-in, and the drop-in itself, which ends in the frame its last
/// tween completes (0.0125 s apart per cell, 0.1125 s each, one step per frame at 60 frames per second).
/// </summary>
public class BoardFrameCountTests
{
    private readonly ITestOutputHelper _salida;

    public BoardFrameCountTests(ITestOutputHelper salida)
    {
        _salida = salida;
    }

    public static int MinimoConAnimacion(int celdas)
    {
        var caida = 0.0125 * (celdas - 1) + 0.1125;
        return celdas + 12 + (int)Math.Ceiling(caida * 60 - 1e-6);
    }

    public static int MinimoSinAnimacion(int celdas) => celdas + 13;

    /// <summary>Opens the board and counts the frames from the one in which it first runs to the one in which it is playable.</summary>
    public static int Medir(int filas, int columnas, bool animaciones)
    {
        using var juego = new JuegoHeadless(animaciones: animaciones);
        juego.AbrirTablero(Niveles.Rejilla(filas, columnas));
        juego.Pasos(1);
        var cargar = juego.Frames;
        juego.HastaTerminado();
        return (int)(juego.Frames - cargar);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(6, 6)]
    [InlineData(8, 8)]
    [InlineData(5, 7)]
    public void CargarToTerminado_WithAnimations_TakesNoFrameBeyondTheLeast(int filas, int columnas)
    {
        var frames = Medir(filas, columnas, animaciones: true);
        var minimo = MinimoConAnimacion(filas * columnas);
        _salida.WriteLine($"{filas}x{columnas} animations on: {frames} frames, least {minimo}");
        Assert.Equal(minimo, frames);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(6, 6)]
    [InlineData(8, 8)]
    public void CargarToTerminado_WithoutAnimations_TakesNoFrameBeyondTheLeast(int filas, int columnas)
    {
        var frames = Medir(filas, columnas, animaciones: false);
        var minimo = MinimoSinAnimacion(filas * columnas);
        _salida.WriteLine($"{filas}x{columnas} animations off: {frames} frames, least {minimo}");
        Assert.Equal(minimo, frames);
    }
}
