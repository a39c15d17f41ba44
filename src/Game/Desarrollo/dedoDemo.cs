using System.Collections;
using Senda.Engine;

/// <summary>
/// Developer: a scripted finger that traces the words of whatever board is open, one after the
/// other, pausing half-way through the last word of each level so that a trace in progress can be
/// seen (and photographed), and presses the next-level control once the level is complete. Used for
/// screenshots and frame-time measurements.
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

    public static dedoDemo Instalar(GameHost host)
    {
        using var scope = host.Enter();
        var go = new GameObject("dedoDemo", host) { KeepAlive = true };
        return go.AddComponent<dedoDemo>();
    }

    protected override void Start() => StartCoroutine(run());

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

            var pointer = Host.Pointer;
            pointer.Down(cells[0].GameObject);
            yield return frames(FramesPerCell);
            for (var i = 1; i < cells.Count; i++)
            {
                if (!cells[i].Exists())
                    break;
                pointer.MoveTo(cells[i].GameObject);
                yield return frames(FramesPerCell);
                if (left.Count == 1 && i == cells.Count / 2)
                    yield return new WaitForSeconds(HoldSeconds);
            }

            pointer.Up();
            WordsTraced++;
            yield return new WaitForSeconds(PauseBetweenWords);
        }
    }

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
