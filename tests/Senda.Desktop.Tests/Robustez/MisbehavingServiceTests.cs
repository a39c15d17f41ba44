/*
 * Plays the game against a server that fails in a chosen way and checks what the player sees and
 * what stays saved. Seed plays one word of a level once, and Start gives each case its own copy of
 * that database, a server and a game at its home screen. One theory lets the bad answer arrive and
 * expects a given panel or the board; the other cancels while the answer is held back, then
 * releases it and expects no effect. Both finish by comparing the saved values with those read
 * before the game started.
 */
using Senda.Desktop.Tests.Juego;
using Senda.Engine.Services;
using Senda.Platform;

namespace Senda.Desktop.Tests.Robustez;

/// <summary>
/// The whole game, with a half-played level saved in a real SQLite file, against a loopback server
/// that misbehaves: the right panel each time, the loading panel's cancel on every one, no fault,
/// and the saved level as it was.
/// </summary>
public class MisbehavingServiceTests
{
    /// <summary>
    /// The values that must survive each case unchanged; Start reads them before the game opens and
    /// AssertSavedAsBefore compares them at the end.
    /// </summary>
    private static readonly string[] s_savedKeys = [Claves.guardar, Claves.guardarTiempo, Claves.jsonOriginal, Claves.cookie];

    // One saved game for every case: level 1 from the real embedded service, its first word found.
    private static readonly Lazy<string> s_seed = new(() => Seed().GetAwaiter().GetResult());

    /// <summary>
    /// Returns the database path only after the game's using block has ended, so no case copies the
    /// file while this game is still running.
    /// </summary>
    private static async Task<string> Seed()
    {
        var folder = DesktopGame.TempFolder();
        await using var service = await LevelServiceLink.StartEmbeddedAsync(Path.Combine(folder, "service"));
        var store = new SqliteKeyValueStore(Path.Combine(folder, "senda.db"));
        jugarDesarrollo.Sembrar(store, 1);
        using (var game = new DesktopGame(folder, service.BaseAddress.ToString(), store: store))
        {
            game.WaitForHome();
            game.Click(game.Button("jugar"));
            var board = game.WaitForBoard();
            var first = game.Read(() => board.listaPalabras[0]);
            game.Trace(first);
            game.Until(() => first.seleccionado, "first word found");
            game.Frames(30);
            game.Click(game.Button("atras"));
            game.WaitForHome();
        }

        return Path.Combine(folder, "senda.db");
    }

    /// <summary>
    /// The server is built from the saved jsonOriginal, so a case can replay the very answer the
    /// saved level came from. It must exist before the game, which takes its address. The caller
    /// disposes both.
    /// </summary>
    private static (DesktopGame Game, Dictionary<string, string> Saved) Start(Func<string, MisbehavingServer> server, out MisbehavingServer running)
    {
        var folder = DesktopGame.TempFolder();
        File.Copy(s_seed.Value, Path.Combine(folder, "senda.db"));
        var store = new SqliteKeyValueStore(Path.Combine(folder, "senda.db"));
        var saved = s_savedKeys.ToDictionary(k => k, store.GetString);
        // Without a half-played level in the seed, the later comparison would prove nothing.
        Assert.NotEqual("", saved[Claves.guardar]);
        running = server(saved[Claves.jsonOriginal]);
        var game = new DesktopGame(folder, running.Url, store: store);
        game.WaitForHome();
        return (game, saved);
    }

    /// <summary>
    /// Also requires that the host recorded no errors, so a fault that left the save intact still
    /// fails the case.
    /// </summary>
    private static void AssertSavedAsBefore(DesktopGame game, Dictionary<string, string> saved)
    {
        foreach (var (key, value) in saved)
            Assert.Equal(value, game.Store.GetString(key));
        Assert.Empty(game.Host.Errors);
    }

    /// <summary>
    /// Stall has no row because it never produces an outcome to wait for; only the cancel theory
    /// covers it.
    /// </summary>
    public static TheoryData<Misbehaviour, string> Outcomes => new()
    {
        { Misbehaviour.ResetMidAnswer, "_error" },
        { Misbehaviour.FiveMebibytes, "_error" },
        { Misbehaviour.WrongContentType, "_error" },
        { Misbehaviour.UnsoundLevel, "_errorServidor" },
        // The saved level's own answer, slowly: the level is resumed with its find.
        { Misbehaviour.SlowByteByByte, "board" },
    };

    /// <summary>
    /// Any string other than the two panel names means the board, so a new outcome needs its own
    /// arm here.
    /// </summary>
    private static bool Shows(DesktopGame game, string outcome) => outcome switch
    {
        "_error" => game.Shown(m => m._error),
        "_errorServidor" => game.Shown(m => m._errorServidor),
        _ => game.Board is not null,
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void MisbehavingAnswer_ShowsItsPanel_AndKeepsTheSavedLevel(Misbehaviour how, string outcome)
    {
        var (game, saved) = Start(answer => new MisbehavingServer(how, answer), out var server);
        // The game is disposed first, so the server outlives it.
        using (server)
        using (game)
        {
            game.Click(game.Button("jugar"));
            game.Until(() => Shows(game, outcome), outcome, 20000);
            // Extra frames give a second panel, or a loading panel that comes back, time to show
            // before the checks.
            game.Frames(60);
            Assert.False(game.Shown(m => m._cargar));
            if (outcome == "board")
            {
                // Exactly the seed's one find: a level started afresh would count 0.
                var words = game.Read(() => game.Board!.listaPalabras.Count(p => p.seleccionado));
                Assert.Equal(1, words);
            }
            else
            {
                Assert.Equal(Escena1.Indice, game.Scene);
                foreach (var other in new[] { "_error", "_errorServidor" }.Where(o => o != outcome))
                    Assert.False(Shows(game, other), other);
            }

            AssertSavedAsBefore(game, saved);
        }
    }

    /// <summary>
    /// Built from the enum, so a new misbehaviour is covered by the cancel theory without a change
    /// here.
    /// </summary>
    public static TheoryData<Misbehaviour> Every => new(Enum.GetValues<Misbehaviour>());

    [Theory]
    [MemberData(nameof(Every))]
    public void LoadingPanelCancel_WhileTheServerMisbehaves_GoesBackHome_AndKeepsTheSavedLevel(Misbehaviour how)
    {
        // Holding the answer guarantees that the cancel lands while the request is running,
        // however fast the server is.
        var (game, saved) = Start(answer => new MisbehavingServer(how, answer, hold: true), out var server);
        using (server)
        using (game)
        {
            game.Click(game.Button("jugar"));
            // The server counts a level request once it has read it whole, and leaves out the
            // clock request, so 1 means that the level request itself has arrived.
            game.Until(() => game.Shown(m => m._cargar) && server.Requests == 1, "loading panel up, request at the server");
            game.Frames(30);
            Assert.True(game.Read(() => !game.Api.terminado), "the request still runs");

            game.Click(game.Button("cancelar"));
            Assert.True(game.Read(() => game.Api.abortar), string.Join("\n", game.Host.LogLines.TakeLast(10)));
            game.Until(() => game.Read(() => game.Api.terminado) && !game.Shown(m => m._cargar), "request ended, loading panel down");

            // Whatever the server does now reaches nobody.
            server.Release();
            // Finished rises even when the write fails because the game has gone. Stall ends only
            // when the server is disposed, so waiting for it here would time out.
            if (how != Misbehaviour.Stall)
                game.Until(() => server.Finished == 1, "the server done misbehaving");
            game.Frames(90);

            Assert.Equal(Escena1.Indice, game.Scene);
            Assert.True(game.Read(() => game.Api.abortar));
            foreach (var panel in new Func<mostrarJuego, ampliar?>[] { m => m._error, m => m._errorServidor, m => m._errorGeneral, m => m._cargar })
                Assert.False(game.Shown(panel));
            // Still one: cancelling did not make the game ask again.
            Assert.Equal(1, server.Requests);
            AssertSavedAsBefore(game, saved);

            // And the button plays again afterwards (the next answer comes at once now).
            game.Click(game.Button("jugar"));
            game.Until(() => game.Shown(m => m._cargar), "loading panel up again");
        }
    }
}
