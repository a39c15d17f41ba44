using Senda.Engine;
using Senda.Game.Tests.Support;

namespace Senda.Game.Tests.Juego;

/// <summary>The scripted finger on a board, and quick reads of the play state and of what was heard.</summary>
public static class Dedo
{
    public static void Bajar(this JuegoHeadless j, int x, int y)
    {
        j.Host.Pointer.Down(j.Celda(x, y).GameObject);
        j.Pasos();
    }

    public static void Mover(this JuegoHeadless j, int x, int y, int frames = 1)
    {
        j.Host.Pointer.MoveTo(j.Celda(x, y).GameObject);
        j.Pasos(frames);
    }

    public static void Subir(this JuegoHeadless j)
    {
        j.Host.Pointer.Up();
        j.Pasos();
    }

    /// <summary>Down on the first cell, one frame over each next cell, then up.</summary>
    public static void Trazar(this JuegoHeadless j, params (int X, int Y)[] celdas)
    {
        j.Bajar(celdas[0].X, celdas[0].Y);
        foreach (var (x, y) in celdas.Skip(1))
            j.Mover(x, y);
        j.Subir();
    }

    public static controladorCeldas1 Control(this JuegoHeadless j) => j.Leer(() => j.Registro.getControladorCelda()!);

    /// <summary>The trace as (x, y) pairs, in order.</summary>
    public static (int X, int Y)[] Traza(this JuegoHeadless j) => j.Control().selecciones.Select(n => (n.x, n.y)).ToArray();

    public static SilentAudioBackend Audio(this JuegoHeadless j) => (SilentAudioBackend)j.Host.Audio;

    /// <summary>The trace notes heard so far, by note index, in order.</summary>
    public static int[] Notas(this JuegoHeadless j) =>
        j.Audio().Played.Where(p => p.ClipName.StartsWith("celda", StringComparison.Ordinal))
            .Select(p => int.Parse(p.ClipName["celda".Length..], System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    public static int Veces(this JuegoHeadless j, string clip) => j.Audio().CountOf(clip);

    public static Palabras Palabra(this JuegoHeadless j, string texto) => j.Tabla!.listaPalabras.First(p => p.palabra == texto);
}
