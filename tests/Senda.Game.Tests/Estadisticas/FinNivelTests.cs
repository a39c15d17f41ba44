/*
 * Plays or restores a level to its end on a SQLite file, then copies the file mid-run to imitate a
 * process killed at that moment. Opening the copy shows what had really reached the disk: the
 * finished-level row and the cleared saved game must be there together. One test ends the level by
 * tracing its words, the other by loading a saved level that is already complete, and both expect
 * exactly one row.
 */
using Model;
using Senda.Game.Tests.Juego;
using Senda.Game.Tests.Support;
using Senda.Platform;

namespace Senda.Game.Tests.Estadisticas;

/// <summary>Every finished level recorded with the level end itself, on a real store file.</summary>
public sealed class FinNivelTests
{
    // What a kill -9 leaves on disk: the database and its log copied while the game still has them open.
    internal static string Matar(string ruta)
    {
        var copia = JuegoHeadless.RutaTemporal();
        File.Copy(ruta, copia);
        // Commits not yet moved into the main file exist only in the write-ahead log, so leaving
        // it out would show an older state. SQLite pairs the two by name, hence the same suffix on
        // the copy.
        if (File.Exists(ruta + "-wal"))
            File.Copy(ruta + "-wal", copia + "-wal");
        return copia;
    }

    private static void Sembrar(JuegoHeadless j)
    {
        // The two numbers differ so that a row with Play and Level swapped is caught; the end of
        // the level raises nivelReal from 7 to 8.
        j.Store.SetInt(Claves.nivel, 12);
        j.Store.SetInt(Claves.nivelReal, 7);
    }

    [Fact]
    public void LevelEnd_ByTheFinger_KilledRightAfter_ReopensCountedOnce_WithTheLevelEnd()
    {
        var ruta = JuegoHeadless.RutaTemporal();
        string muerto;
        using (var j = JuegoHeadless.SobreArchivo(ruta))
        {
            Sembrar(j);
            j.Jugar(Niveles.Filas("EL MAR", "SOL", "MAR"));
            // Time played here counts towards the row's Seconds, so another number of steps needs
            // another range below.
            j.Pasos(120);
            // In each pair the second number is the row: SOL, the first word given, lies at 1 and
            // MAR at 0.
            j.Trazar((0, 1), (1, 1), (2, 1));
            j.Trazar((0, 0), (1, 0), (2, 0));
            // Has to happen inside the using block: disposing the game first would give it the
            // chance to finish its writes, and the test would prove nothing.
            muerto = Matar(ruta);
        }

        using var reabierto = new SqliteKeyValueStore(muerto);
        var fila = Assert.Single(reabierto.FinishedLevels());
        Assert.Equal((7, 12, "EL MAR", 0, 0, 0), (fila.Play, fila.Level, fila.Theme, fila.Hints, fila.DoubleHints, fila.Bombs));
        Assert.InRange(fila.Seconds, 2f, 3f);
        Assert.Equal(DateOnly.FromDateTime(DateTime.Now), DateOnly.FromDateTime(fila.Finished));
        Assert.Equal(["SOL", "MAR"], GameJson.Deserialize<Padre>(fila.Content).p!.Select(h => h.n));
        Assert.Equal(8, reabierto.GetInt(Claves.nivelReal));
        Assert.Equal("", reabierto.GetString(Claves.guardar));
        Assert.Equal(0f, reabierto.GetFloat(Claves.tiempo));
    }

    [Fact]
    public void LevelEnd_KilledAfterTheLastFindBeforeTheEnd_EndsOnceWhenTheSavedLevelComesBack()
    {
        // The last find saved "guardar" and then the process died: the next start builds it complete.
        var ruta = JuegoHeadless.RutaTemporal();
        var completo = Niveles.Filas("EL MAR", "SOL", "MAR").Encontrada(0, 1f, 0f, 0f, 0, 0, 0).Encontrada(1, 0f, 1f, 0f, 0, 0, 0);
        // The counts set here must come back in the row as Hints 2, DoubleHints 1 and Bombs 1.
        var tiempo = Niveles.TiempoPara(completo);
        tiempo.p![0].c2 = 2;
        tiempo.p[1].c1 = 1;
        tiempo.c = 1;
        string muerto;
        using (var j = JuegoHeadless.SobreArchivo(ruta))
        {
            Sembrar(j);
            j.Store.SetString(Claves.guardar, GameJson.Serialize(completo));
            // Expected unchanged in the row: a board restored complete must not gain play time
            // before its end is recorded.
            j.Store.SetFloat(Claves.tiempo, 95.5f);
            j.Jugar(completo, tiempo);
            // Nothing is traced; the restored board has to notice by itself, within these steps,
            // that it is finished.
            j.Pasos(30);
            muerto = Matar(ruta);
        }

        using (var reabierto = new SqliteKeyValueStore(muerto))
        {
            var fila = Assert.Single(reabierto.FinishedLevels());
            Assert.Equal((7, 2, 1, 1, 95.5f), (fila.Play, fila.Hints, fila.DoubleHints, fila.Bombs, fila.Seconds));
            Assert.Equal(8, reabierto.GetInt(Claves.nivelReal));
            Assert.Equal("", reabierto.GetString(Claves.guardar));
        }

        // Started again on what the kill left: nothing saved to end again, nothing counted again.
        using (var j = JuegoHeadless.SobreArchivo(muerto))
        {
            j.AbrirCasa();
            j.Pasos(60);
            // The first kill left one row, and going home on that file must not add a second.
            Assert.Single(((IFinishedLevelStore)j.Store).FinishedLevels());
        }
    }
}
