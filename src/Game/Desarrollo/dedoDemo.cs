using System.Collections;
using System.Numerics;
using Senda.Engine;

/// <summary>
/// Developer: a scripted finger that traces the words of whatever board is open, one after the
/// other, pausing half-way through the last word of each level so that a trace in progress can be
/// seen (and photographed), and presses the next-level control once the level is complete. At home
/// it presses play, so it plays on from a saved game; it retries a lost connection, declines the
/// review prompt, and every few words spends a stored bomb while there is one (never coins). It logs
/// each trace, find, miss, bomb and level end ("demo: ..."), which a kill loop checks against the store,
/// a press that did not land on its cell (with what took it), the game going to the background and
/// back, and a stall (what it waits on and the play state). Used for screenshots, frame-time
/// measurements and the kill loop.
/// </summary>
public class dedoDemo : Component
{
    /// <summary>Frames the finger stays over each cell before it moves to the next.</summary>
    public int FramesPerCell { get; set; } = 6;

    /// <summary>Seconds between two words.</summary>
    public float PauseBetweenWords { get; set; } = 0.6f;

    /// <summary>Seconds the finger holds still half-way through the last word.</summary>
    public float HoldSeconds { get; set; } = 2.5f;

    /// <summary>Words the finger has finished tracing.</summary>
    public int WordsTraced { get; private set; }

    /// <summary>A stored bomb is set off after every this many traced words (0: never).</summary>
    public int BombEvery { get; set; } = 3;

    public static dedoDemo Instalar(GameHost host)
    {
        using var scope = host.Enter();
        var go = new GameObject("dedoDemo", host) { KeepAlive = true };
        return go.AddComponent<dedoDemo>();
    }

    protected override void Start()
    {
        StartCoroutine(run());
        StartCoroutine(panels());
        StartCoroutine(watchdog());
    }

    // The game sent to the background (on the desktop: the window lost the focus to another window)
    // pauses play until it comes back, and the finger waits with it: said, so a stall can be told apart.
    protected override void OnApplicationPause(bool paused) => note(paused ? "background" : "foreground");

    // Seconds of game time with no "demo:" line after which the finger tells what it waits on.
    private const double StallSeconds = 8;

    private double lastNote;
    private string waitingOn = "start";

    private void note(string line)
    {
        lastNote = Host.Time.Time;
        Host.Log("demo: " + line);
    }

    // A finger that has logged nothing for a while says what it waits on and how the game stands,
    // once per stall, so a kill loop's stuck round can be told from its log.
    private IEnumerator watchdog()
    {
        var told = -1.0;
        var second = new WaitForSeconds(1f);
        while (true)
        {
            yield return second;
            if (Host.Time.Time - lastNote > StallSeconds && told != lastNote)
            {
                told = lastNote;
                Host.Log($"demo: stalled {Host.Time.Time - lastNote:F0} s waiting on {waitingOn}; {estadoJuego.describir(Host)}");
            }
        }
    }

    // The interface element a press at this point lands on (it takes the press from the board), or "".
    private string under(Vector2 point)
    {
        if (Host.Ui.Raycast(point) is not { } g)
            return "";
        var path = g.GameObject.Name;
        for (var p = g.GameObject.Transform.Parent; p is not null && path.Length < 120; p = p.Parent)
            path = p.GameObject.Name + "/" + path;
        return path;
    }

    // Home's play, the connection panel's retry and the review prompt's decline, whenever they show.
    private IEnumerator panels()
    {
        while (true)
        {
            yield return new WaitForSeconds(0.5f);
            var registro = controladorObjetos.instancia;
            var mj = registro?.getMostrarJuego();
            if (!mj.Exists())
                continue;
            if (mostrarJuego.mostrado(mj!._calificacion))
            {
                note("review declined");
                mj.cerrarCalificacion();
            }
            else if (mostrarJuego.mostrado(mj._error))
            {
                yield return new WaitForSeconds(1f);
                if (mj.Exists() && mostrarJuego.mostrado(mj._error))
                    mj.mostrar();
            }
            else if (Host.Scenes.ActiveScene.BuildIndex == Escena1.Indice
                     && registro!.getActivar(false) is { activo: true } a && a.Exists())
            {
                mj.mostrar();
            }
        }
    }

    private static Tabla? playableBoard()
    {
        var registro = controladorObjetos.instancia;
        var tabla = registro?.getTabla();
        var celdas = registro?.getControladorCelda();
        return tabla.Exists() && tabla!.terminado && celdas.Exists() && !celdas!.fin && !celdas.pausa ? tabla : null;
    }

    private IEnumerator run()
    {
        while (true)
        {
            waitingOn = "a playable board or the level-complete card";
            yield return new WaitUntil(static () => playableBoard() is not null || finMostrado());
            if (playableBoard() is not { } tabla)
            {
                yield return siguiente();
                continue;
            }

            var left = tabla.listaPalabras.Where(static p => !p.seleccionado).ToList();
            if (left.Count == 0)
            {
                yield return siguiente();
                continue;
            }

            var word = left[0];
            var cells = word.letras.Where(static c => c.Exists()).ToList();
            if (cells.Count == 0)
            {
                yield return null;
                continue;
            }

            if (BombEvery > 0 && WordsTraced > 0 && WordsTraced % BombEvery == 1 && bombed != WordsTraced
                && Host.Store.GetInt(Claves.pistaVolcar) > 0 && controladorObjetos.instancia?.getPistaVolcar() is { animando: false } bomba
                && bomba.Exists())
            {
                bombed = WordsTraced;
                note("bomb");
                bomba.ejecutarBoton();
                yield return null;
                waitingOn = "the bomb";
                yield return new WaitWhile(() => bomba.Exists() && bomba.animando);
                continue;
            }

            var store = Host.Store;
            note($"trace {word.palabra}{(left.Count == 1 ? " last" : "")}");
            waitingOn = "the trace of " + word.palabra;
            var pointer = Host.Pointer;
            var at = pointer.ScreenPointOf(cells[0].GameObject);
            var cover = under(at);
            pointer.Down(at);
            yield return frames(FramesPerCell);
            if (!ReferenceEquals(Host.Input.PressedObject, cells[0].GameObject))
                note($"press for {word.palabra} at {at.X:F0},{at.Y:F0} missed its cell: taken by {(cover.Length > 0 ? "interface " + cover : Host.Input.PressedObject is { } o ? "world " + o.Name : "nothing")}; {estadoJuego.describir(Host)}");
            for (var i = 1; i < cells.Count; i++)
            {
                if (!cells[i].Exists())
                    break;
                pointer.MoveTo(cells[i].GameObject);
                yield return frames(FramesPerCell);
                if (left.Count == 1 && i == cells.Count / 2)
                    yield return new WaitForSeconds(HoldSeconds);
            }

            // Read before the lift: a level's last find moves the count of finished levels on at once.
            var nivelReal = store.GetInt(Claves.nivelReal);
            pointer.Up();
            WordsTraced++;
            // The lift is read in a later frame; the find is saved in the frame it is checked.
            for (var f = 0; f < 10 && word.Exists() && !word.seleccionado; f++)
                yield return null;
            if (word.Exists() && word.seleccionado)
                note($"found nivelReal={nivelReal} nivel={store.GetInt(Claves.nivel)} monedas={store.GetInt(Claves.monedas)} palabra={word.palabra}");
            else
                note($"missed {word.palabra}; {estadoJuego.describir(Host)}");
            waitingOn = "the pause between words";
            yield return new WaitForSeconds(PauseBetweenWords);
        }
    }

    private int bombed = -1;

    private static bool finMostrado() => mostrarJuego.mostrado(controladorObjetos.instancia?.getMostrarJuego()?._fin);

    // At the level-complete card, waits a moment and presses next.
    private IEnumerator siguiente()
    {
        var mj = controladorObjetos.instancia?.getMostrarJuego();
        if (!mostrarJuego.mostrado(mj?._fin))
        {
            yield return null;
            yield break;
        }

        note("level complete");
        waitingOn = "the level-complete card";
        yield return new WaitForSeconds(PauseBetweenWords * 3f);
        if (mj.Exists() && mostrarJuego.mostrado(mj!._fin))
            mj.mostrar();
        yield return new WaitWhile(() => mj.Exists() && mostrarJuego.mostrado(mj!._fin));
    }

    private static IEnumerator frames(int count)
    {
        for (var i = 0; i < count; i++)
            yield return null;
    }
}
