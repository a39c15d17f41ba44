using Model;
using Senda.Engine;
using Senda.Game.Tests.Juego;
using Senda.Game.Tests.Pistas;
using Senda.Game.Tests.Support;

namespace Senda.Game.Tests.Arreglos;

/// <summary>A found word traced along another word's cells keeps its own cells free; that must not hide a stuck board.</summary>
public class PistaCaminoAjenoTests
{
    private static (int, int)[]? Camino(JuegoHeadless j, string w) => j.Leer(() =>
        j.Tabla?.listaPalabras.FirstOrDefault(p => p.palabra == w)?.letras.Select(c => (c.x, c.y)).ToArray());

    private static bool Trazable(JuegoHeadless j, string w) => j.Leer(() =>
        j.Tabla is { terminado: true } t && t.listaPalabras.FirstOrDefault(p => p.palabra == w) is { } p
        && p.letras.Count > 0 && p.letras.All(c => c.Exists() && !c.seleccionado));

    // Pack level 291: GEN traced over the first three cells of GENÉTICA, every other word found, and the
    // last whole word (NEUTRÓN) completed by hints. GEN's own cells are still free, GENÉTICA is not.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Hint_CompletesTheLastWholeWord_AFoundWordsOwnCellsFreeDoNotCount_TheBoardIsLaidOutAgain(bool animaciones)
    {
        using var j = Poderes.Nuevo(2000, animaciones: animaciones);
        j.Jugar(Paquete.Nivel(291));
        j.Hasta(() => j.Control().activo, "board playable");
        j.Trazar(Camino(j, "GENÉTICA")!.Take(3).ToArray());
        Assert.True(j.Palabra("GEN").seleccionado);
        foreach (var w in new[] { "TEORÍA", "NEURONA", "GRAVEDAD", "QUÍMICA", "CÉLULA", "IMÁN" })
        {
            j.Trazar(Camino(j, w)!);
            j.Pasos(90);
            Assert.True(j.Palabra(w).seleccionado, w);
        }

        Assert.False(Trazable(j, "GENÉTICA"));
        for (var i = 0; i < "NEUTRÓN".Length; i++)
        {
            j.Hasta(() => !j.Leer(() => j.Registro.getPistaUnica()!.animando) && !j.Control().pausa, "hint at rest", 900);
            j.PulsarUnica();
        }

        j.Hasta(() => j.Palabra("NEUTRÓN").seleccionado, "NEUTRÓN completed by the hints", 900);
        j.Hasta(() => j.Store.GetInt(Claves.explotar) == 0 && Trazable(j, "GENÉTICA") && !j.Control().pausa, "GENÉTICA traceable again", 1500);
    }
}
