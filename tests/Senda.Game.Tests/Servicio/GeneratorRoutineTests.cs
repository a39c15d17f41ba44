using System.Collections;
using System.Text.Json;
using Model;
using Senda.Engine;
using Senda.LevelService.Pack;
using Senda.Platform;
using tejalbo;

namespace Senda.Game.Tests.Servicio;

/// <summary>
/// The grid generator driven as the game drives it: <c>llenar</c> as an engine routine, one path
/// attempt per frame, then <c>asignar</c>; the layout must be a level the client accepts.
/// </summary>
public class GeneratorRoutineTests
{
    /// <summary>Holds the routine so the test can start it on a component of the host.</summary>
    private sealed class Relayout : Component
    {
    }

    private static (int Rows, int Cols, List<string> Words) PackWords(int rows, int cols)
    {
        var level = LevelPack.LoadEmbedded().Levels.First(l => l.Rows == rows && l.Columns == cols);
        using var doc = JsonDocument.Parse(level.Data);
        var words = doc.RootElement.GetProperty("p").EnumerateArray().Select(w => w.GetProperty("n").GetString()!).ToList();
        return (rows, cols, words);
    }

    [Theory]
    [InlineData(3, 3, 1)]
    [InlineData(6, 6, 2)]
    [InlineData(8, 8, 3)]
    public void llenar_AsAnEngineRoutine_MakesOneAttemptPerFrameUntilDone(int rows, int cols, int seed)
    {
        var (_, _, words) = PackWords(rows, cols);
        var lengths = words.Select(w => w.Length).ToList();
        var tablero = new Tablero(cols, rows, 0, 0, lengths, words.ToList(), lengths.Sum(), "T", 0, new Random(seed));
        using var host = new GameHost { RethrowErrors = true };
        host.Store = new MemoryKeyValueStore();
        Relayout owner;
        using (host.Enter())
            owner = new GameObject("bomba", host).AddComponent<Relayout>();
        host.Step(1f / 60f);

        using (host.Enter())
            owner.StartCoroutine(tablero.llenar());

        // The first attempt runs when the routine starts, in the caller's frame.
        Assert.Equal(1, tablero.intentos);
        var frames = 0;
        while (!tablero.esperarLlenar)
        {
            Assert.True(frames < 100_000, "no layout after 100,000 frames");
            Assert.Equal(frames + 1, tablero.intentos);
            host.Step(1f / 60f);
            frames++;
        }

        // Done on the frame after the last attempt, with no attempt of its own.
        Assert.Equal(frames, tablero.intentos);
        Assert.Empty(tablero.numerosAgregar);
        tablero.asignar();
        Assert.Empty(tablero.lectura);

        var padre = new Padre
        {
            f = "T",
            m = [rows, cols],
            p = tablero.palabras.Select(p => new Hijo
            {
                n = p.palabra,
                p = p.letras.Select(c => new Nodos { x = c.x, y = c.y }).ToList(),
            }).ToList(),
        };
        Assert.Null(LevelCheck.Problem(padre));
        Assert.Equal(words.Order(StringComparer.Ordinal), padre.p.Select(h => h.n!).Order(StringComparer.Ordinal));
    }
}
