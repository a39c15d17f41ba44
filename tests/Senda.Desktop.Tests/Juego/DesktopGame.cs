using Senda.Engine;
using Senda.Engine.Services;
using Senda.Game.Tests.Support;
using Senda.Platform;

namespace Senda.Desktop.Tests.Juego;

/// <summary>
/// The game as the desktop assembles it, without a window: a host on a fake clock, the saved game in
/// a SQLite file, the real HTTP client and the level service at <see cref="ServiceUrl"/> (usually the
/// embedded one on loopback), all handed to the game's composition root.
/// </summary>
public sealed class DesktopGame : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly IKeyValueStore _store;
    private readonly HttpFormClient _http;

    public DesktopGame(string folder, string serviceUrl, OpcionesJuego? options = null, IKeyValueStore? store = null)
    {
        Folder = folder;
        ServiceUrl = serviceUrl;
        Host = new GameHost { RethrowErrors = false };
        _store = store ?? new SqliteKeyValueStore(Path.Combine(folder, "senda.db"));
        _http = new HttpFormClient(() => Host.Time.FrameCount);
        SendaGame.Montar(Host, _store, _http, new ServiceSettings(serviceUrl), options);
    }

    public static string TempFolder() => Directory.CreateTempSubdirectory("senda-game-").FullName;

    public string Folder { get; }

    public string ServiceUrl { get; }

    public GameHost Host { get; }

    public IKeyValueStore Store => _store;

    public int Scene => Host.Scenes.ActiveScene.BuildIndex;

    public T Read<T>(Func<T> read)
    {
        using (Host.Enter())
            return read();
    }

    public void Do(Action action)
    {
        using (Host.Enter())
            action();
    }

    public controladorObjetos Registry => Read(() => controladorObjetos.instancia!);

    public apiRest1 Api => Read(() => Registry.getApiRest1()!);

    public mostrarJuego Screen => Read(() => Registry.getMostrarJuego()!);

    /// <summary>The board of scene 2 once it is playable, else null.</summary>
    public Tabla? Board => Read(() =>
    {
        var t = controladorObjetos.instancia?.getTabla();
        return Scene == Escena2.Indice && t.Exists() && t!.terminado ? t : null;
    });

    /// <summary>True when the screen controller of this scene shows <paramref name="panel"/>.</summary>
    public bool Shown(Func<mostrarJuego, ampliar?> panel) => Read(() =>
        controladorObjetos.instancia?.getMostrarJuego() is { } mj && mj.Exists() && mostrarJuego.mostrado(panel(mj)));

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds. Requests go over a real socket, so while
    /// one runs each frame also gives the service a moment of real time.
    /// </summary>
    public int Until(Func<bool> condition, string what, int maxFrames = 4000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (Read(condition))
                return i;
            Host.Step(Frame);
            if (Read(() => controladorObjetos.instancia?.getApiRest1() is { terminado: false } || controladorObjetos.instancia?.getApiRest1() is { descarga1: true }))
                Thread.Sleep(1);
        }

        if (Read(condition))
            return maxFrames;
        var log = string.Join("\n", Host.LogLines.TakeLast(20));
        throw new Xunit.Sdk.XunitException($"not reached within {maxFrames} frames: {what} ({EstadoEscena.Describir(Host)})\n{log}");
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
            Host.Step(Frame);
    }

    /// <summary>Waits until home is up: its staged activation finished.</summary>
    public void WaitForHome() =>
        Until(() => Scene == Escena1.Indice && Registry.getActivar(false) is { activo: true } a && a.Exists(), "home screen up");

    /// <summary>Waits for a playable board and returns it.</summary>
    public Tabla WaitForBoard(string what = "board playable")
    {
        Until(() => Board is not null && Read(() => Registry.getControladorCelda() is { fin: false, activo: true }), what);
        return Board!;
    }

    /// <summary>Traces <paramref name="word"/> along its own cells: down, one step per cell, up.</summary>
    public void Trace(Palabras word, int? stopAfter = null)
    {
        var cells = Read(() => word.letras.ToList());
        var count = stopAfter ?? cells.Count;
        Do(() => Host.Pointer.Down(cells[0].GameObject));
        Frames(2);
        for (var i = 1; i < count; i++)
        {
            Do(() => Host.Pointer.MoveTo(cells[i].GameObject));
            Frames(2);
        }

        if (stopAfter is null)
        {
            Do(() => Host.Pointer.Up());
            Frames(2);
        }
    }

    /// <summary>Clicks an interface control the way the mouse does: down and up on its centre.</summary>
    public void Click(Component control)
    {
        // A player aims at a control that stands still: a panel popping in moves its buttons.
        var last = Read(() => Host.Pointer.ScreenPointOf(control.GameObject));
        for (var i = 0; i < 120; i++)
        {
            Frames(1);
            var now = Read(() => Host.Pointer.ScreenPointOf(control.GameObject));
            if (now == last)
                break;
            last = now;
        }

        Do(() => Host.Pointer.Down(control.GameObject));
        Frames(1);
        Do(() => Host.Pointer.Up());
        Frames(1);
    }

    /// <summary>The button named <paramref name="name"/> in the loaded scenes (active ones only).</summary>
    public Button Button(string name) => Read(() =>
        Host.FindObjectsOfType<Button>().FirstOrDefault(b => b.GameObject.Name == name)
        ?? throw new Xunit.Sdk.XunitException($"no active button '{name}' in scene {Scene}"));

    /// <summary>The button of a panel whose label reads <paramref name="text"/>.</summary>
    public Button ButtonLabelled(string text) => Read(() =>
        Host.FindObjectsOfType<Button>().FirstOrDefault(b => b.GameObject.GetComponentsInChildren<Label>().Any(l => l.Text == text)
            && b.Transform.LossyScaleX() > 0f)
        ?? throw new Xunit.Sdk.XunitException($"no button labelled '{text}' on show in scene {Scene}"));

    public void Dispose()
    {
        Host.Dispose();
        _http.Dispose();
        (_store as IDisposable)?.Dispose();
    }
}

internal static class TransformScale
{
    /// <summary>The product of the horizontal scales up the parents: 0 while any panel above is hidden.</summary>
    public static float LossyScaleX(this Transform t)
    {
        var s = 1f;
        for (var p = t; p is not null; p = p.Parent)
            s *= p.LocalScale.X;
        return s;
    }
}
