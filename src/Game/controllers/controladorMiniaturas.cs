/*
 * Keeps an index into the unfound, double-hinted words and draws the indexed one as an outline
 * whose background widens with the text. reiniciar, agregar and eliminar adjust index and count,
 * while palabrasConPista rebuilds the list from the board for each draw. mostrar and mostrarError
 * start a routine that plays an animation if one is due, clears through ocultarTodo and draws
 * through agregarMiniatura. Clearing must come first, because drawing appends to the text and
 * widens the background from its present size.
 */
using System.Collections;
using System.Numerics;
using System.Text;
using Senda.Engine;

/// <summary>
/// The word preview above the board: the traced letters while a finger traces, between traces the
/// outline of a double-hinted word (first two letters, dashes, last letter) on its reserved colour.
/// </summary>
public class controladorMiniaturas : Component
{
    /// <summary>The preview text's character size at rest.</summary>
    public const float TamanoTexto = 0.025f;

    /// <summary>
    /// Index into the list of palabrasConPista; agregarMiniatura caps it at the last entry for
    /// drawing but leaves the field as it is.
    /// </summary>
    public int actual;
    public int total;
    public Routine? crt;
    public Sequence? sw;
    public GameObject? go;
    public miniaturasTextos? hijo;
    public Vector2 spriteSize = new(1.2f, 1.1f);
    /// <summary>
    /// Resting place of the emptied preview; agregarMiniatura moves it to zero to show an outline.
    /// </summary>
    public Vector3 pos;
    public Vector3 zero;
    public Vector3 localScale = Vector3.One;
    public RectTransform? rectTransform;

    private readonly List<Palabras> _pistas = new();
    private readonly StringBuilder _texto = new(64);

    protected override void Start() => reiniciar();

    private static Tabla? tabla => controladorObjetos.instancia?.getTabla();

    /// <summary>Width of the strip above the board, which bounds how far the background grows.</summary>
    public double anchoFranja => rectTransform is null ? 0d : rectTransform.SizeDelta.X;

    public void reiniciar()
    {
        var t = tabla;
        if (!t.Exists() || t!.listaPalabras is null)
            return;
        actual = 0;
        total = palabrasConPista().Count;
    }

    // The unfound, double-hinted board words, in board order.
    private List<Palabras> palabrasConPista()
    {
        // One list is reused, so a result holds good only until the next call.
        _pistas.Clear();
        var t = tabla;
        if (!t.Exists())
            return _pistas;
        foreach (var p in t!.listaPalabras)
        {
            if (p.Exists() && !p.seleccionado && p.pista2)
                _pistas.Add(p);
        }

        return _pistas;
    }

    /// <summary>A word has just been double-hinted: it is the one shown.</summary>
    public void agregar()
    {
        actual = total;
        total += 1;
        Host.Store.SetInt(Claves.actual, actual);
    }

    /// <summary>The word <paramref name="p"/> was found: a double-hinted one leaves the list.</summary>
    public void eliminar(string p)
    {
        var t = tabla;
        var estaba = false;
        if (t.Exists())
        {
            foreach (var w in t!.listaPalabras)
            {
                // The word must already be marked seleccionado when this runs, or the counters
                // stay as they are.
                if (w.Exists() && w.seleccionado && w.pista2 && w.palabra == p)
                {
                    estaba = true;
                    break;
                }
            }
        }

        if (estaba)
        {
            actual = Math.Max(0, actual - 1);
            total = Math.Max(0, total - 1);
        }

        var celdas = controladorObjetos.instancia?.getControladorCelda();
        // Once fin is set, the stored index is left alone; without a cell controller it is still
        // written.
        if (!celdas.Exists() || !celdas!.fin)
            Host.Store.SetInt(Claves.actual, actual);
        mostrar(false);
    }

    /// <summary>Stops the running animation and empties the preview.</summary>
    public void ocultarTodo()
    {
        // Killing the sequence also runs reponer; stopping the routine below keeps it from
        // redrawing after its wait.
        if (sw is not null)
        {
            sw.Kill();
            sw = null;
        }

        if (crt is not null)
        {
            crt.Stop();
            crt = null;
        }

        if (!hijo.Exists())
            return;
        if (hijo!.spriteRenderer is not null)
            hijo.spriteRenderer.SlicedSize = spriteSize;
        if (hijo.textMesh is not null)
        {
            hijo.textMesh.Text = "";
            hijo.textMesh.FontSize = TamanoTexto;
        }

        hijo.Transform.LocalPosition = pos;
        hijo.Transform.LocalScale = localScale;
    }

    public void mostrar(bool inicio) => crt = StartCoroutine(animacion(inicio));

    /// <summary>
    /// Shows the word at index a without the pulse, which mostrar(true) skips.
    /// </summary>
    public void mostrarCrear(int a)
    {
        if (total <= 0)
            return;
        actual = a;
        mostrar(true);
    }

    public void mostrarError() => crt = StartCoroutine(animacionError());

    /// <summary>Button: shows the next double-hinted word.</summary>
    public void cambiar()
    {
        if (total <= 0)
            return;
        ocultarTodo();
        // Wraps round: with total 3, actual goes 0, 1, 2, 0.
        actual = actual + 1 >= total ? 0 : actual + 1;
        agregarMiniatura();
        Host.Store.SetInt(Claves.actual, actual);
    }

    /// <summary>Draws the current double-hinted word's outline on its colour.</summary>
    public void agregarMiniatura()
    {
        var lista = palabrasConPista();
        total = lista.Count;
        if (total == 0 || !hijo.Exists())
            return;
        var palabra = lista[actual >= total ? total - 1 : actual];
        if (hijo!.spriteRenderer is not null)
            hijo.spriteRenderer.Color = palabra.color;
        hijo.Transform.LocalPosition = zero;

        var texto = contorno(palabra.palabra);
        var largo = texto.Length;
        // k becomes the largest j up to largo - 1 with 30 * j + 30 below w, or 0 if there is none.
        // A five-letter word has largo 9; a strip of 200 gives w = 190, so j = 5 (180) fits and j
        // = 6 (210) does not, and a background 1.2 wide grows by 0.6 * 5 to 4.2.
        var w = anchoFranja * 0.95;
        int k;
        if (w > 30d * largo + 30d)
        {
            k = largo - 1;
        }
        else
        {
            k = 0;
            for (var j = largo - 1; j >= 0; j--)
            {
                if (w > 30d * j + 30d)
                {
                    k = j;
                    break;
                }
            }
        }

        if (hijo.textMesh is not null)
            hijo.textMesh.Text += texto;
        if (hijo.spriteRenderer is not null)
        {
            var tam = hijo.spriteRenderer.SlicedSize ?? spriteSize;
            hijo.spriteRenderer.SlicedSize = new Vector2(tam.X + 0.6f * k, tam.Y);
        }
    }

    /// <summary>The outline of a word: first two letters and the last one, dashes between, spaced.</summary>
    public string contorno(string palabra)
    {
        _texto.Clear();
        for (var i = 0; i < palabra.Length; i++)
        {
            // CASAS gives "C A - - S": n letters make 2n - 1 characters once the last space is
            // trimmed.
            if (i < 2 || i == palabra.Length - 1)
                _texto.Append(palabra[i]).Append(' ');
            else
                _texto.Append("- ");
        }

        return _texto.ToString().Trim();
    }

    /// <summary>
    /// Unless inicio is true or animations are off, the preview swells to 1.2 times its scale and
    /// back, then shrinks to half, 0.45 s in all, before the redraw.
    /// </summary>
    private IEnumerator animacion(bool inicio)
    {
        if (controladorPlayerPref.animacionActiva() && !inicio && hijo.Exists())
        {
            var t = hijo!.Transform;
            var escala = t.LocalScale;
            sw = Host.Tweens.Sequence()
                .Append(t.Scale(escala * 1.2f, 0.2f).SetLoops(2, LoopType.Yoyo))
                .Append(t.Scale(escala * 0.5f, 0.05f))
                .OnKill(reponer);
            yield return sw;
        }

        // This may stop the very routine it runs in; no yield follows, so the redraw is still
        // reached.
        ocultarTodo();
        if (total > 0)
            agregarMiniatura();
    }

    /// <summary>
    /// Shakes the preview to x 15 and back, then to -15 and back: 0.16 s a round, three rounds,
    /// before the outline is redrawn.
    /// </summary>
    private IEnumerator animacionError()
    {
        if (controladorPlayerPref.animacionActiva() && hijo.Exists())
        {
            var t = hijo!.Transform;
            sw = Host.Tweens.Sequence()
                .Append(t.LocalMoveX(15f, 0.04f).SetLoops(2, LoopType.Yoyo))
                .Append(t.LocalMoveX(-15f, 0.04f).SetLoops(2, LoopType.Yoyo))
                .SetLoops(3)
                .OnKill(reponer);
            yield return sw;
        }

        ocultarTodo();
        if (total > 0)
            agregarMiniatura();
    }

    /// <summary>
    /// Runs when a sequence is killed, so that one cut short does not leave the preview shifted or
    /// scaled.
    /// </summary>
    private void reponer()
    {
        if (!hijo.Exists())
            return;
        hijo!.Transform.LocalPosition = pos;
        hijo.Transform.LocalScale = localScale;
    }
}
