using Model;
using Senda.Platform;

namespace Senda.Desktop.Tests;

/// <summary>
/// The real window played with real mouse and keyboard events from the X server: clicks shorter than
/// a frame, a trace whose first move comes before the frame sees the press, the way home and back,
/// and the back key that quits. The program says where its controls are with --where.
/// </summary>
[Collection(XServer.Collection)]
public class WindowInputTests
{
    private const int Level = 1;

    // A saved game past the tutorials, holding pack level 1: the game opens home, and play asks for it.
    private static string SeededHome()
    {
        var data = Directory.CreateTempSubdirectory("senda-input-").FullName;
        using var store = new SqliteKeyValueStore(Path.Combine(data, "senda.db"));
        jugarDesarrollo.Sembrar(store, Level);
        return data;
    }

    private static LiveWindow StartAtHome(string data)
    {
        var w = LiveWindow.Start("--mute", "--data-dir", data, "--where", "jugar,atras,celda");
        w.WaitFor("^scene 1 opened$");
        return w;
    }

    private static Padre Saved(string data)
    {
        using var store = new SqliteKeyValueStore(Path.Combine(data, "senda.db"));
        return GameJson.Deserialize<Padre>(store.GetString(Claves.guardar))!;
    }

    private static void Quit(LiveWindow w)
    {
        w.Key("Escape");
        Thread.Sleep(300);
        w.Key("Escape");
        w.WaitFor("^scene 7 opened$");
        Assert.Equal(0, w.WaitForExit());
    }

    private static void Cleanup(string data)
    {
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    // The board's cells from a "where:" line, as the level record lays them out: [row from the top][column].
    private static WindowRect[][] Grid(IReadOnlyList<WindowRect> cells, Padre record)
    {
        var rows = cells.Select(c => c.CentreY).Distinct().Order().ToList();
        var columns = cells.Select(c => c.CentreX).Distinct().Order().ToList();
        Assert.Equal((record.m![0], record.m[1]), (rows.Count, columns.Count));
        return rows.Select(y => columns.Select(x => cells.Single(c => c.CentreX == x && c.CentreY == y)).ToArray()).ToArray();
    }

    [LiveWindowTheory]
    [InlineData(4)]
    [InlineData(150)]
    public void ClickOnJugarThenOnBack_PressAndReleaseThisManyMsApart_OpensTheBoardThenHome(int holdMs)
    {
        var data = SeededHome();
        try
        {
            using var w = StartAtHome(data);
            w.Click(w.Where("jugar").Single(), holdMs);
            w.WaitFor("^scene 2 opened$", TimeSpan.FromSeconds(20));

            // The board of the held level, fetched from the embedded service and saved.
            var record = PackLevels.Get(Level)!;
            Assert.Equal(record.m![0] * record.m[1], w.Where("celda").Count);
            Assert.Equal(record.f, Saved(data).f);
            using (var store = new SqliteKeyValueStore(Path.Combine(data, "senda.db")))
                Assert.DoesNotContain(store.GetString(Claves.cookie), w.Output);

            w.Click(w.Where("atras").Single(), holdMs);
            w.WaitFor("^scene 1 opened$", TimeSpan.FromSeconds(20));
            w.Where("jugar");
            Quit(w);
        }
        finally
        {
            Cleanup(data);
        }
    }

    [LiveWindowTheory]
    [InlineData(0)]
    [InlineData(5)]
    public void PressAndFlickToTheNextCell_WithinOneFrame_TraceStartsOnThePressedCell(int flickAfterMs)
    {
        var data = SeededHome();
        try
        {
            using var w = StartAtHome(data);
            w.Click(w.Where("jugar").Single(), 100);
            w.WaitFor("^scene 2 opened$", TimeSpan.FromSeconds(20));
            var record = PackLevels.Get(Level)!;
            var grid = Grid(w.Where("celda"), record);
            // The cells rest before the board is handed to the player.
            Thread.Sleep(1500);

            var word = record.p!.OrderByDescending(h => h.p!.Count).First();
            var path = word.p!.Select(n => grid[n.x][n.y]).ToList();
            // Down on the first letter, on the second within a few ms (one frame is 16 ms), then on
            // along the word at a finger's pace, and up.
            var commands = new List<string>(w.MoveTo(path[0].CentreX, path[0].CentreY));
            commands.AddRange(["sleep", "0.2", "mousedown", "1"]);
            commands.AddRange(LiveWindow.Sleep(flickAfterMs));
            commands.AddRange(w.MoveTo(path[1].CentreX, path[1].CentreY));
            foreach (var cell in path.Skip(2))
            {
                commands.AddRange(LiveWindow.Sleep(80));
                commands.AddRange(w.MoveTo(cell.CentreX, cell.CentreY));
            }

            commands.AddRange([.. LiveWindow.Sleep(80), "mouseup", "1"]);
            w.Xdo([.. commands]);

            // Only a trace from the first letter spells the word: found and saved at once.
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (!Saved(data).p!.Single(h => h.n == word.n).seleccionado && DateTime.UtcNow < deadline)
                Thread.Sleep(100);
            Assert.True(Saved(data).p!.Single(h => h.n == word.n).seleccionado, $"'{word.n}' traced from its first letter was not found:\n{w.Output}");
            Quit(w);
        }
        finally
        {
            Cleanup(data);
        }
    }

    [LiveWindowTheory]
    [InlineData("Escape")]
    [InlineData("BackSpace")]
    public void BackKey_OncePressedStaysThenTwiceWithinTwoSeconds_QuitsThroughTheClosingSceneWithExitCodeZero(string key)
    {
        var data = SeededHome();
        try
        {
            using var w = StartAtHome(data);
            var jugar = w.Where("jugar").Single();
            // The keyboard goes to the window under the pointer.
            w.Xdo(w.MoveTo(jugar.CentreX, jugar.Y - 100));

            w.Key(key);
            Thread.Sleep(2500);
            Assert.False(w.HasExited, w.Output);
            Assert.False(w.Printed("^scene 7 opened$"), w.Output);

            // The count went back to 0 two seconds after the first press: this press is a first one again.
            w.Key(key);
            Thread.Sleep(2500);
            Assert.False(w.HasExited, w.Output);

            w.Key(key);
            Thread.Sleep(300);
            w.Key(key);
            w.WaitFor("^scene 7 opened$");
            Assert.Equal(0, w.WaitForExit());
        }
        finally
        {
            Cleanup(data);
        }
    }
}
