using System.Net;
using System.Net.Sockets;
using Senda.Engine;
using Senda.LevelService.Api;
using Senda.Platform;

namespace Senda.Desktop.Tests.Juego;

/// <summary>
/// The whole game played as a player would: the real scenes, a SQLite store file and the real level
/// service on loopback, driven by pointer on cells and buttons.
/// </summary>
public class WholeGameTests
{
    private static string ServiceFolder(string folder) => Path.Combine(folder, "service");

    // The letters of the board as the record lays them out: row 0 at the top.
    private static string[] Rows(DesktopGame game, Tabla board) => game.Read(() =>
        Enumerable.Range(0, board.m).Select(r =>
            string.Concat(Enumerable.Range(0, board.n).Select(x => board.tablaNodo![x][board.m - 1 - r]!.letra))).ToArray());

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

    // Solves the tutorial on show: finger down on the first letter, over the others in order, up; then Continuar.
    private static void SolveTutorial(DesktopGame game, int scene)
    {
        game.Until(() => game.Scene == scene && game.Read(() => game.Host.Find("palabra") is { } p && p.Transform.ChildCount > 0), $"tutorial scene {scene}");
        game.Frames(10);
        var cells = game.Read(() =>
        {
            var palabra = game.Host.Find("palabra")!.Transform;
            return Enumerable.Range(0, palabra.ChildCount).Select(i => palabra.GetChild(i).GameObject).Where(g => g.Name.StartsWith("celda", StringComparison.Ordinal)).ToList();
        });
        game.Do(() => game.Host.Pointer.Down(cells[0]));
        game.Frames(2);
        foreach (var cell in cells.Skip(1))
        {
            game.Do(() => game.Host.Pointer.MoveTo(cell));
            game.Frames(2);
        }

        game.Do(() => game.Host.Pointer.Up());
        game.Until(() => game.Read(() => game.Host.FindObjectsOfType<Button>().Any(b =>
            b.GameObject.GetComponentsInChildren<Label>().Any(l => l.Text == "Continuar") && b.Transform.LossyScaleX() > 0.99f)), "Continuar on show");
        game.Frames(5);
        game.Click(game.ButtonLabelled("Continuar"));
    }

    [Fact]
    public async Task NewPlayer_TutorialsHomeBoardNextLevelHome_ThenARelaunchResumesTheHalfPlayedLevel()
    {
        var folder = DesktopGame.TempFolder();
        string found;
        await using (var service = await LevelServiceLink.StartEmbeddedAsync(ServiceFolder(folder)))
        {
            using var game = new DesktopGame(folder, service.BaseAddress.ToString());
            Assert.Equal(Escena0.Indice, game.Scene);

            // A first start teaches the gesture, four times, and then opens home.
            foreach (var (scene, key) in new[] { (3, Claves.tutorial), (4, Claves.tutorial2), (5, Claves.tutorial3), (6, Claves.tutorial4) })
            {
                SolveTutorial(game, scene);
                Assert.Equal(1, game.Store.GetInt(key));
            }

            game.WaitForHome();
            Assert.Equal(500, game.Store.GetInt(Claves.monedas));
            Assert.Contains(game.Host.LogLines, l => l == "scene 6 opened");

            // Play: the loading card, then the board of level 1.
            game.Click(game.Button("jugar"));
            game.Until(() => game.Shown(m => m._cargar), "loading panel");
            var board = game.WaitForBoard("board of level 1");
            Assert.False(game.Shown(m => m._cargar));
            Assert.Equal(1, game.Store.GetInt(Claves.nivel));
            Assert.Equal(ExpectedRows(1), Rows(game, board));

            foreach (var word in game.Read(() => board.listaPalabras.ToList()))
            {
                game.Trace(word);
                game.Until(() => word.seleccionado, $"'{word.palabra}' found");
            }

            game.Until(() => game.Shown(m => m._fin), "level-complete card");
            Assert.Equal("", game.Store.GetString(Claves.guardar));
            Assert.Equal(2, game.Store.GetInt(Claves.nivelReal));

            // Next: the following level, rebuilt in place on the same scene.
            game.Frames(30);
            game.Click(game.ButtonLabelled(Paneles.Siguiente));
            var next = game.WaitForBoard("board of level 2");
            Assert.Equal(Escena2.Indice, game.Scene);
            Assert.Equal(2, game.Store.GetInt(Claves.nivel));
            Assert.Equal(ExpectedRows(2), Rows(game, next));
            Assert.False(game.Shown(m => m._fin));

            var first = game.Read(() => next.listaPalabras[0]);
            found = first.palabra;
            game.Trace(first);
            game.Until(() => first.seleccionado, "first word of level 2 found");
            game.Frames(30);

            // "<" goes home, where the level label shows the level in play.
            game.Click(game.Button("atras"));
            game.WaitForHome();
            Assert.Equal("NIVEL 2", game.Read(() => game.Registry.getTextoNivel()!.text!.Text));
        }

        // A new process: a new service on the same folder and a new host on the same store file.
        await using var again = await LevelServiceLink.StartEmbeddedAsync(ServiceFolder(folder));
        using var second = new DesktopGame(folder, again.BaseAddress.ToString());
        second.WaitForHome();
        second.Click(second.Button("jugar"));
        var resumed = second.WaitForBoard("resumed board");
        Assert.Equal(2, second.Store.GetInt(Claves.nivel));
        Assert.Equal(ExpectedRows(2), Rows(second, resumed));
        var words = second.Read(() => resumed.listaPalabras.Select(p => (p.palabra, p.seleccionado)).ToList());
        Assert.Contains((found, true), words);
        Assert.All(words.Where(w => w.palabra != found), w => Assert.False(w.seleccionado));
    }

    [Fact]
    public async Task RefusedConnection_ShowsTheConnectionPanel_RetryPlaysOnceTheServiceIsUp()
    {
        var folder = DesktopGame.TempFolder();
        var port = FreePort();
        var url = $"http://127.0.0.1:{port}/";
        var store = new MemoryKeyValueStore();
        jugarDesarrollo.Sembrar(store, 1);
        store.SetString(Claves.guardar, "");
        store.SetString(Claves.cookie, "");
        using var game = new DesktopGame(folder, url, store: store);
        game.WaitForHome();

        game.Click(game.Button("jugar"));
        game.Until(() => game.Shown(m => m._error), "connection panel");
        Assert.False(game.Shown(m => m._cargar));
        Assert.Equal(Escena1.Indice, game.Scene);

        var (app, _) = await LevelServiceHost.StartAsync(new LevelServiceOptions { Urls = url, DataFolder = ServiceFolder(folder) });
        await using (app)
        {
            game.Click(game.ButtonLabelled(Paneles.Reintentar));
            var board = game.WaitForBoard("board after the retry");
            Assert.Equal(ExpectedRows(1), Rows(game, board));
        }
    }

    public static TheoryData<int, string, string> BadAnswers => new()
    {
        { 500, "oops", "_error" },
        { 200, "esto no es JSON", "_error" },
        // A level whose two words both claim cell (0, 0): refused as the service's fault.
        {
            200,
            """{"data":"{\"f\":\"MAL\",\"m\":[1,2],\"p\":[{\"n\":\"A\",\"p\":[[0,0]]},{\"n\":\"B\",\"p\":[[0,0]]}]}","conf":{"cookie":"abc","lv":"1","id_n":"1","tuto":"0","err":""}}""",
            "_errorServidor"
        },
        {
            200,
            """{"data":"{\"f\":\"SOL\",\"m\":[1,3],\"p\":[{\"n\":\"SOL\",\"p\":[[0,0],[0,1],[0,2]]}]}","conf":{"cookie":"abc","lv":"1","id_n":"1","tuto":"0","err":"Estamos de mantenimiento"}}""",
            "_errorGeneral"
        },
        {
            200,
            """{"data":"{\"f\":\"SOL\",\"m\":[1,3],\"p\":[{\"n\":\"SOL\",\"p\":[[0,0],[0,1],[0,2]]}]}","conf":{"cookie":"abc","lv":"361","id_n":"-1","tuto":"0","err":""}}""",
            "_final"
        },
    };

    private static ampliar? Panel(mostrarJuego mj, string name) => name switch
    {
        "_error" => mj._error,
        "_errorServidor" => mj._errorServidor,
        "_errorGeneral" => mj._errorGeneral,
        _ => mj._final,
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void BadAnswer_AtHome_ShowsItsPanel_AndOpensNoBoard(int status, string body, string panel)
    {
        using var server = new FakeLevelServer(status, body);
        var store = new MemoryKeyValueStore();
        jugarDesarrollo.Sembrar(store, 1);
        store.SetString(Claves.guardar, "");
        store.SetString(Claves.cookie, "");
        using var game = new DesktopGame(DesktopGame.TempFolder(), server.Url, store: store);
        game.WaitForHome();
        game.Click(game.Button("jugar"));
        game.Until(() => game.Shown(m => Panel(m, panel)), panel);
        game.Frames(60);
        Assert.Equal(Escena1.Indice, game.Scene);
        Assert.False(game.Shown(m => m._cargar));
        Assert.Equal("", store.GetString(Claves.guardar));
        if (panel == "_errorGeneral")
        {
            // Exactly the service's text, on the panel's last child.
            var text = game.Read(() => { var t = game.Screen._errorGeneral!.Transform; return t.GetChild(t.ChildCount - 1).GameObject.GetComponent<Label>()!.Text; });
            Assert.Equal("Estamos de mantenimiento", text);
        }
    }

    [Fact]
    public async Task DeveloperBoard_OpensThePackLevel_AndTheDemoFingerPlaysOnToTheNextLevel()
    {
        var level = PackLevels.FirstOfSize(8, 8);
        Assert.True(level > 0, "the pack has an 8 x 8 level");
        var folder = DesktopGame.TempFolder();
        await using var service = await LevelServiceLink.StartEmbeddedAsync(ServiceFolder(folder));
        using var game = new DesktopGame(folder, service.BaseAddress.ToString(),
            new OpcionesJuego { NivelDesarrollo = level, DedoDemo = true }, new MemoryKeyValueStore());
        var board = game.WaitForBoard("8 x 8 board");
        Assert.Equal((8, 8), game.Read(() => (board.n, board.m)));
        Assert.Equal(level, game.Store.GetInt(Claves.nivel));
        Assert.Equal(ExpectedRows(level), Rows(game, board));

        // The next level is built in place: the answer is stored first, then the board empties and refills.
        game.Until(() => game.Store.GetInt(Claves.nivel) == level + 1 && game.Board is null, "the finger ends the level and presses next", 30000);
        game.WaitForBoard("next board playable");
        Assert.Equal(ExpectedRows(level + 1), Rows(game, game.Board!));
    }

    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
