/*
 * Starts the game on files filled with noise, or on a disk that fills up during play, and checks
 * the notice shown and that play goes on. Each test prepares its files first, then opens the
 * store, starts the embedded service and the game, and calls SavedGame.Announce before reading the
 * current toast. The damage must be in place before the store or service opens, while the disk is
 * filled only once the board is up.
 */
using Senda.Desktop.Tests.Juego;
using Senda.LevelService.Api;
using Senda.Platform;
using Senda.Platform.Tests.Robustez;

namespace Senda.Desktop.Tests.Robustez;

/// <summary>A damaged saved game or service database at start, and a full disk during play, as the player meets them.</summary>
public class SavedGameTests
{
    /// <summary>
    /// Writes 8 KiB that is not a SQLite database; the fixed seed repeats the same bytes on each
    /// run. The folder is created because the service's own may not exist yet.
    /// </summary>
    private static void Noise(string path)
    {
        var bytes = new byte[8192];
        new Random(11).NextBytes(bytes);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    [Fact]
    public async Task DamagedSavedGame_ToldInSpanish_AndANewGameStartsWithTutorialOne()
    {
        var folder = DesktopGame.TempFolder();
        Noise(Path.Combine(folder, "senda.db"));
        // The error callback fails the test, so a damaged save has to be reported through notice,
        // with a usable store still returned.
        Assert.True(SavedGame.TryOpen(folder, _ => { }, e => Assert.Fail(e), out var store, out var notice));
        await using var service = await LevelServiceLink.StartEmbeddedAsync(Path.Combine(folder, "service"));
        using var game = new DesktopGame(folder, service.BaseAddress.ToString(), store: store);
        // The service is already running, so it is passed as a completed task.
        SavedGame.Announce(game.Host, store, notice, Task.FromResult(service));

        Assert.Equal(SavedGame.NewGameNotice, game.Read(() => game.Host.GetService<Toast>()!.Current));
        game.Until(() => game.Scene == Escena3.Indice, "tutorial 1 of a new game");
        Assert.Equal(500, store!.GetInt(Claves.monedas));
    }

    [Fact]
    public async Task DamagedServiceDatabase_ToldInSpanish_AndThePlayerKeepsTheirLevelAndGoesOnToTheNext()
    {
        var folder = DesktopGame.TempFolder();
        var serviceFolder = Path.Combine(folder, "service");
        var store = new SqliteKeyValueStore(Path.Combine(folder, "senda.db"));
        jugarDesarrollo.Sembrar(store, 5);
        Noise(Path.Combine(serviceFolder, LevelServiceHost.DatabaseFileName));

        await using var service = await LevelServiceLink.StartEmbeddedAsync(serviceFolder);
        // Shows that the service noticed the noise at its start, before the game makes any
        // request.
        Assert.NotNull(service.SetAside);
        using var game = new DesktopGame(folder, service.BaseAddress.ToString(), store: store);
        // The saved game is sound here, so there is no notice of its own and the toast must be the
        // one about the service.
        SavedGame.Announce(game.Host, store, null, Task.FromResult(service));
        Assert.Equal(SavedGame.ServiceDataNotice, game.Read(() => game.Host.GetService<Toast>()!.Current));

        game.WaitForHome();
        game.Click(game.Button("jugar"));
        var board = game.WaitForBoard("the level the player was on");
        Assert.Equal(5, store.GetInt(Claves.nivel));
        // The list is copied inside Read, so the loop does not walk the game's live list while
        // words are being found.
        foreach (var word in game.Read(() => board.listaPalabras.ToList()))
        {
            game.Trace(word);
            game.Until(() => word.seleccionado, $"'{word.palabra}' found");
        }

        // The finished level goes to a service that has never seen this cookie: it takes the player on.
        game.Until(() => game.Shown(m => m._fin), "level-complete card");
        game.Frames(30);
        game.Click(game.ButtonLabelled(Paneles.Siguiente));
        game.WaitForBoard("the next level");
        // Level 5 was seeded, so finishing it must save 6.
        Assert.Equal(6, store.GetInt(Claves.nivel));
    }

    [SmallDiskFact]
    public async Task DiskFullDuringPlay_TheGameGoesOn_AndSaysSoOnce()
    {
        // Declared first, so it is disposed last, after the game and the service have ended.
        using var disk = new SmallDisk(2048);
        var folder = disk.Path;
        Assert.True(SavedGame.TryOpen(folder, _ => { }, e => Assert.Fail(e), out var store, out var notice));
        // The level needs at least three words: two are found on the full disk and words[2] after
        // room is made.
        jugarDesarrollo.Sembrar(store!, PackLevels.FirstOfSize(8, 8));
        // The service gets a folder outside the small disk, so filling that disk starves only the
        // saved game.
        await using var service = await LevelServiceLink.StartEmbeddedAsync(Directory.CreateTempSubdirectory("senda-service-").FullName);
        using var game = new DesktopGame(folder, service.BaseAddress.ToString(), store: store);
        SavedGame.Announce(game.Host, store, notice, Task.FromResult(service));
        game.WaitForHome();
        game.Click(game.Button("jugar"));
        var board = game.WaitForBoard();

        // Filled after the board is up, so that loading the level is not what runs out of room.
        disk.Fill();
        var words = game.Read(() => board.listaPalabras.ToList());
        foreach (var word in words.Take(2))
        {
            game.Trace(word);
            game.Until(() => word.seleccionado, $"'{word.palabra}' found on a full disk");
        }

        Assert.Equal(SavedGame.UnsavedNotice, game.Read(() => game.Host.GetService<Toast>()!.Current));
        // Two words were found on the full disk, yet the refusal may be logged only once.
        Assert.Single(game.Host.LogLines, l => l.StartsWith("saved game: a write was refused", StringComparison.Ordinal));
        Assert.Empty(game.Host.Errors);
        // What the disk refused is still what the game reads: both finds.
        Assert.Equal(2, store!.GetString(Claves.guardar).Split("\"seleccionado\":true").Length - 1);

        // Room again: the next save writes everything the disk refused.
        disk.Free();
        game.Trace(words[2]);
        game.Until(() => words[2].seleccionado, "third word found");
        // Zero means nothing is still waiting to be written, the two earlier finds included.
        Assert.Equal(0, store.UnsavedCount);
    }
}
