/*
 * Plays the quick-play mode end to end through QuickPlayGame: frames are stepped until a state is
 * reached, words are traced with the pointer, and the board, the store and the shown message are
 * then checked. The tests cover a full level, a relaunch on the same folder, a refused connection,
 * bad answers from the service and boards taken straight from the level pack. Expected boards are
 * built from the pack records by ExpectedRows and compared with what Rows reads off the live
 * board. Game objects are read inside the host through Read, while frames are stepped outside it.
 */
using System.Net;
using System.Net.Sockets;
using Senda.LevelService.Api;

namespace Senda.Desktop.Tests.Juego;

/// <summary>
/// The quick-play stand-in driven as a player: the real embedded level service on loopback, the
/// saved game in a SQLite file, the board traced with the scripted finger.
/// </summary>
public class QuickPlayTests
{
    private static string TempFolder() => Directory.CreateTempSubdirectory("senda-qp-").FullName;

    /// <summary>
    /// The service keeps its data beside the game's store, so a test that passes the same folder
    /// twice brings back both halves of a player's state.
    /// </summary>
    private static string ServiceFolder(string folder) => Path.Combine(folder, "service");

    // The letters of the board as the record lays them out: row 0 at the top.
    private static string[] Rows(QuickPlayGame game, Tabla board) => game.Read(() =>
        Enumerable.Range(0, board.m).Select(r =>
            string.Concat(Enumerable.Range(0, board.n).Select(x => board.tablaNodo![x][board.m - 1 - r]!.letra))).ToArray());

    /// <summary>
    /// Lays a pack record out as text. m is [rows, columns] and a cell's x is its row, y its
    /// column: the letter of a cell (0, 2) lands in row 0 at index 2. A cell that no word covers
    /// stays '\0'.
    /// </summary>
    private static string[] ExpectedRows(int packLevel)
    {
        var record = PackLevels.Get(packLevel)!;
        var rows = Enumerable.Range(0, record.m![0]).Select(_ => new char[record.m[1]]).ToArray();
        foreach (var word in record.p!)
        {
            for (var i = 0; i < word.p!.Count; i++)
                rows[word.p[i].x][word.p[i].y] = word.n![i];
        }

        return rows.Select(r => new string(r)).ToArray();
    }

    [Fact]
    public async Task Launch_PlayEveryWord_TheNextLevelOpens()
    {
        var folder = TempFolder();
        await using var service = await LevelServiceLink.StartEmbeddedAsync(ServiceFolder(folder));
        using var game = new QuickPlayGame(folder, service.BaseAddress.ToString());
        // Few enough frames that the loading line is still up; the board is waited for afterwards.
        game.Frames(3);
        Assert.True(game.Quick.Loading, "the loading line is up while the start-up objects fill");

        var board = game.WaitForBoard("board of level 1");
        Assert.Equal(1, game.Quick.LevelsOpened);
        Assert.Equal(1, game.Store.GetInt(Claves.nivel));
        Assert.Equal(PackLevels.Get(1)!.f, game.Read(() => board.texto!.Text));
        Assert.Equal(ExpectedRows(1), Rows(game, board));
        Assert.Equal(9, game.Read(() => game.Host.FindObjectsOfType<Nodo>().Count));
        Assert.False(game.Quick.Loading);
        // The level in play is held under guardar from the moment its board is up. The check after
        // the level's end expects it emptied again.
        Assert.NotEqual("", game.Store.GetString(Claves.guardar));

        // The list is copied inside Read because Trace steps frames, and the board is rebuilt for
        // the next level later on.
        foreach (var word in game.Read(() => board.listaPalabras.ToList()))
        {
            game.Trace(word);
            game.Until(() => word.seleccionado, $"'{word.palabra}' found");
        }

        game.Until(() => game.Quick.State == QuickPlayState.LevelDone, "level end seen");
        Assert.Equal("", game.Store.GetString(Claves.guardar));
        // nivelReal already names the next level at the level's end; nivel is checked for 2 once
        // that level's board is up.
        Assert.Equal(2, game.Store.GetInt(Claves.nivelReal));

        var next = game.WaitForBoard("board of level 2");
        Assert.Equal(2, game.Quick.LevelsOpened);
        // Rebuilt in place: exactly the new level's nine cells are out of the pool.
        Assert.Equal(9, game.Read(() => game.Host.FindObjectsOfType<Nodo>().Count));
        Assert.Equal(2, game.Store.GetInt(Claves.nivel));
        Assert.Equal(ExpectedRows(2), Rows(game, next));
        // The second board must start clean: a found flag carried over from level 1 would fail
        // here.
        Assert.All(game.Read(() => next.listaPalabras.ToList()), w => Assert.False(w.seleccionado));
        Assert.Equal("", game.Quick.Message);
    }

    [Fact]
    public async Task Relaunch_HalfPlayedLevel_ResumesWithItsFoundWords()
    {
        var folder = TempFolder();
        string found;
        string cookie;
        // The block ends the first session completely: the game is disposed first, then the
        // service, so the second pair opens the store file and the service folder after both were
        // closed.
        await using (var service = await LevelServiceLink.StartEmbeddedAsync(ServiceFolder(folder)))
        {
            using var game = new QuickPlayGame(folder, service.BaseAddress.ToString());
            var board = game.WaitForBoard();
            var word = game.Read(() => board.listaPalabras[0]);
            found = word.palabra;
            game.Trace(word);
            game.Until(() => word.seleccionado, "first word found");
            // Half a second of game time (30 frames at 1/60 s) passes between the find and the
            // shutdown.
            game.Frames(30);
            // Read now, because the store is closed with the game at the end of the block.
            cookie = game.Store.GetString(Claves.cookie);
        }

        // A new process: new service on the same folder, new host on the same store file.
        await using var again = await LevelServiceLink.StartEmbeddedAsync(ServiceFolder(folder));
        using var second = new QuickPlayGame(folder, again.BaseAddress.ToString());
        var resumed = second.WaitForBoard("resumed board");
        // The same cookie after the relaunch shows that the player was resumed and not registered
        // anew.
        Assert.Equal(cookie, second.Store.GetString(Claves.cookie));
        Assert.Equal(1, second.Store.GetInt(Claves.nivel));
        Assert.Equal(ExpectedRows(1), Rows(second, resumed));
        // Plain values are copied out inside Read, so the checks below need no access to live game
        // objects.
        var words = second.Read(() => resumed.listaPalabras.Select(p => (p.palabra, p.seleccionado, Tint: p.letras[0]._spriteRenderer!.Color)).ToList());
        Assert.Contains(words, w => w.palabra == found && w.seleccionado);
        Assert.All(words.Where(w => w.palabra != found), w => Assert.False(w.seleccionado));
        // The found word keeps its colour; the others are still plain white cells.
        Assert.NotEqual(Senda.Engine.Color.White, words.Single(w => w.palabra == found).Tint);
        Assert.All(words.Where(w => w.palabra != found), w => Assert.Equal(Senda.Engine.Color.White, w.Tint));

        // The rest of the level plays on and ends as usual.
        foreach (var word in second.Read(() => resumed.listaPalabras.Where(p => !p.seleccionado).ToList()))
        {
            second.Trace(word);
            second.Until(() => word.seleccionado, $"'{word.palabra}' found");
        }

        second.WaitForBoard("level 2 after the resumed level");
        Assert.Equal(2, second.Store.GetInt(Claves.nivel));
    }

    [Fact]
    public async Task RefusedConnection_ShowsTheMessage_RetryPlaysOnceTheServiceIsUp()
    {
        var folder = TempFolder();
        // The address is fixed before anything listens on it: the first requests are refused, and
        // the service is later started on the same port for the same running game.
        var port = FreePort();
        var url = $"http://127.0.0.1:{port}/";
        using var game = new QuickPlayGame(folder, url);

        game.Until(() => game.Quick.State == QuickPlayState.Message, "connection message");
        Assert.Equal(QuickPlay.ConnectionMessage, game.Quick.Message);
        var button = game.Quick.RetryButton!;
        Assert.True(game.Read(() => button.IsInteractable()));

        // Retrying while nothing listens shows the message again (a second request was made).
        game.Click(button);
        // The click must clear the old message first; otherwise the wait below could be met by the
        // message of the first refusal.
        Assert.Equal("", game.Quick.Message);
        game.Until(() => game.Quick.State == QuickPlayState.Message && game.Quick.Message != "", "message after the second refusal");
        Assert.Equal(QuickPlay.ConnectionMessage, game.Quick.Message);
        Assert.Equal(0, game.Quick.LevelsOpened);
        Assert.Equal("", game.Store.GetString(Claves.guardar));

        var (app, _) = await LevelServiceHost.StartAsync(new LevelServiceOptions
        {
            Urls = url,
            DataFolder = ServiceFolder(folder),
        });
        await using (app)
        {
            // The same button is used a third time, now with the service up, so the game recovers
            // without being rebuilt.
            game.Click(button);
            var board = game.WaitForBoard("board after the retry");
            Assert.Equal(ExpectedRows(1), Rows(game, board));
            Assert.Equal("", game.Quick.Message);
        }
    }

    /// <summary>
    /// Each row is a status, a body and the message expected for it. data is itself JSON inside a
    /// JSON string, hence the escaped quotes. The last two rows carry a well-formed level, yet no
    /// board may open: one has a text in err, which is shown word for word, the other has lv 361
    /// and id_n -1 and gives the end message.
    /// </summary>
    public static TheoryData<int, string, string> BadAnswers => new()
    {
        { 500, "oops", QuickPlay.ConnectionMessage },
        { 200, "esto no es JSON", QuickPlay.ConnectionMessage },
        // A level whose two words both claim cell (0, 0): refused as the service's fault.
        {
            200,
            """{"data":"{\"f\":\"MAL\",\"m\":[1,2],\"p\":[{\"n\":\"A\",\"p\":[[0,0]]},{\"n\":\"B\",\"p\":[[0,0]]}]}","conf":{"cookie":"abc","lv":"1","id_n":"1","tuto":"0","err":""}}""",
            QuickPlay.ServiceMessage
        },
        {
            200,
            """{"data":"{\"f\":\"SOL\",\"m\":[1,3],\"p\":[{\"n\":\"SOL\",\"p\":[[0,0],[0,1],[0,2]]}]}","conf":{"cookie":"abc","lv":"1","id_n":"1","tuto":"0","err":"Estamos de mantenimiento"}}""",
            "Estamos de mantenimiento"
        },
        {
            200,
            """{"data":"{\"f\":\"SOL\",\"m\":[1,3],\"p\":[{\"n\":\"SOL\",\"p\":[[0,0],[0,1],[0,2]]}]}","conf":{"cookie":"abc","lv":"361","id_n":"-1","tuto":"0","err":""}}""",
            QuickPlay.EndMessage
        },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void BadAnswer_ShowsItsMessage_AndOpensNoBoard(int status, string body, string message)
    {
        using var server = new FakeLevelServer(status, body);
        // Declared after the server, so it is disposed first and the server outlives the game's
        // requests.
        using var game = new QuickPlayGame(TempFolder(), server.Url);
        game.Until(() => game.Quick.State == QuickPlayState.Message, "message");
        Assert.Equal(message, game.Quick.Message);
        Assert.Equal(0, game.Quick.LevelsOpened);
        Assert.NotEqual(Escena2.Indice, game.Host.Scenes.ActiveScene.BuildIndex);
        Assert.Equal("", game.Store.GetString(Claves.guardar));

        // The retry asks the service again.
        var before = server.Requests;
        game.Click(game.Quick.RetryButton!);
        game.Until(() => game.Quick.State == QuickPlayState.Message && server.Requests > before, "message after the retry");
        Assert.Equal(message, game.Quick.Message);
    }

    [Fact]
    public void DeveloperBoard_OpensThePackLevel_AndTheDemoFingerFindsItsWords()
    {
        var level = PackLevels.FirstOfSize(8, 8);
        // A level of 0 would make QuickPlayGame pass no pack lookup at all, and the test would
        // then ask the service instead.
        Assert.True(level > 0, "the pack has an 8 x 8 level");
        // A fixedLevel above 0 hands PackLevels.Get to quick play, so the board comes from the
        // pack and the address is a mere placeholder.
        using var game = new QuickPlayGame(TempFolder(), "http://127.0.0.1:1/", fixedLevel: level);
        var demo = game.Read(() => DemoFinger.Install(game.Host));
        var board = game.WaitForBoard("8 x 8 board");
        Assert.Equal((8, 8), game.Read(() => (board.n, board.m)));
        Assert.Equal(ExpectedRows(level), Rows(game, board));
        Assert.Equal(level, game.Store.GetInt(Claves.nivel));

        // Both counts are needed: the finger having traced two words does not by itself show that
        // the board accepted them.
        game.Until(() => demo.WordsTraced >= 2 && board.listaPalabras.Count(p => p.seleccionado) >= 2, "two words traced and found");
        // It takes the words in board order.
        Assert.True(game.Read(() => board.listaPalabras[0].seleccionado && board.listaPalabras[1].seleccionado));
    }

    [Fact]
    public void DeveloperBoard_PastThePacksLastLevel_ShowsTheEndMessage()
    {
        // The first number past the pack: with 360 levels it would be 361.
        using var game = new QuickPlayGame(TempFolder(), "http://127.0.0.1:1/", fixedLevel: PackLevels.Count + 1);
        game.Until(() => game.Quick.State == QuickPlayState.Message, "end message");
        Assert.Equal(QuickPlay.EndMessage, game.Quick.Message);
        Assert.Equal(0, game.Quick.LevelsOpened);
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port. It is released before returning, so that
        // connections to it are refused until a test starts a service there.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
