using Senda.Engine;
using Senda.Engine.Services;
using Senda.Platform;

namespace Senda.Desktop.Tests.Juego;

/// <summary>
/// The game as the desktop assembles it, without a window: a host on a fake clock, the saved game in
/// a SQLite file, the real HTTP client, the game's scenes, the quick-play stand-in, and the level
/// service at <see cref="ServiceUrl"/> (usually the embedded one on loopback).
/// </summary>
public sealed class QuickPlayGame : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly SqliteKeyValueStore _store;
    private readonly HttpFormClient _http;

    public QuickPlayGame(string folder, string serviceUrl, int fixedLevel = 0)
    {
        Folder = folder;
        ServiceUrl = serviceUrl;
        Host = new GameHost { RethrowErrors = false };
        _store = new SqliteKeyValueStore(Path.Combine(folder, "senda.db"));
        Host.Store = _store;
        _http = new HttpFormClient(() => Host.Time.FrameCount);
        Host.Http = _http;
        Host.SetService(new ServiceSettings(serviceUrl));
        Assert.True(GameBootstrap.TryRegister(Host, new DesktopOptions { DataDir = folder }));
        Quick = QuickPlay.Install(Host, fixedLevel > 0 ? PackLevels.Get : null, fixedLevel) ?? throw new InvalidOperationException("the game has a home scene: quick play is not installed");
    }

    public string Folder { get; }

    public string ServiceUrl { get; }

    public GameHost Host { get; }

    public IKeyValueStore Store => _store;

    public QuickPlay Quick { get; }

    public T Read<T>(Func<T> read)
    {
        using (Host.Enter())
            return read();
    }

    public apiRest1 Api => Read(() => controladorObjetos.instancia!.getApiRest1()!);

    /// <summary>The board of scene 2 once it is playable, else null.</summary>
    public Tabla? Board => Read(() =>
    {
        var t = controladorObjetos.instancia?.getTabla();
        return Host.Scenes.ActiveScene.BuildIndex == Escena2.Indice && t.Exists() && t!.terminado ? t : null;
    });

    public controladorCeldas1 Play => Read(() => controladorObjetos.instancia!.getControladorCelda()!);

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds. Level requests go over a real socket,
    /// so while one runs each frame also gives the service a moment of real time.
    /// </summary>
    public int Until(Func<bool> condition, string what, int maxFrames = 4000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (Read(condition))
                return i;
            Host.Step(Frame);
            if (Read(() => controladorObjetos.instancia?.getApiRest1() is { terminado: false }))
                Thread.Sleep(1);
        }

        if (Read(condition))
            return maxFrames;
        var log = string.Join("\n", Host.LogLines.TakeLast(15));
        throw new Xunit.Sdk.XunitException($"not reached within {maxFrames} frames: {what} (quick play {Quick.State}, message '{Quick.Message}')\n{log}");
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
            Host.Step(Frame);
    }

    /// <summary>Waits for the board of a level and returns it.</summary>
    public Tabla WaitForBoard(string what = "board playable") { Until(() => Board is not null && Quick.State == QuickPlayState.Playing, what); return Board!; }

    /// <summary>Traces <paramref name="word"/> along its own cells: down, one step per cell, up.</summary>
    public void Trace(Palabras word, int? stopAfter = null)
    {
        var cells = Read(() => word.letras.ToList());
        var count = stopAfter ?? cells.Count;
        Read(() => { Host.Pointer.Down(cells[0].GameObject); return 0; });
        Frames(2);
        for (var i = 1; i < count; i++)
        {
            Read(() => { Host.Pointer.MoveTo(cells[i].GameObject); return 0; });
            Frames(2);
        }

        if (stopAfter is null)
        {
            Read(() => { Host.Pointer.Up(); return 0; });
            Frames(2);
        }
    }

    /// <summary>Clicks an interface control the way the mouse does: down and up on its centre.</summary>
    public void Click(Component control)
    {
        Read(() => { Host.Pointer.Down(control.GameObject); return 0; });
        Frames(1);
        Read(() => { Host.Pointer.Up(); return 0; });
        Frames(1);
    }

    public void Dispose()
    {
        Host.Dispose();
        _http.Dispose();
        _store.Dispose();
    }
}
