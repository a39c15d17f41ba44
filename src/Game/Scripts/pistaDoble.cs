/*
 * Sells one double hint per press of the button. ejecutar refuses while the board is busy or the
 * player cannot pay, draws a word through candidatos, marks it in the live word and in the saved
 * game, has mostrarContorno draw the outline, and takes the payment last. The word's pista2 flag
 * keeps it from being drawn again, and animando blocks a new hint while the outline's effect
 * plays.
 */
using System.Collections;
using System.Numerics;
using System.Text;
using Model;
using Senda.Engine;
using Senda.Platform;

/// <summary>
/// The double hint: draws a word, reserves a colour for it and shows its outline (first two letters,
/// dashes, last letter) in the word preview until it is found. The board's cells do not change.
/// One stored double hint is spent before 200 coins.
/// </summary>
public class pistaDoble : Component
{
    /// <summary>Coins a double hint costs when no stored one is left.</summary>
    public const int Precio = 200;

    public List<Palabras> seleccionados = new();
    public List<Palabras> noSeleccionados = new();
    public Vector3 zero = Vector3.Zero;

    /// <summary>Two effects cloned under the preview's particle holder when the outline shows.</summary>
    public Template? anim;

    public Template? anim2;
    public bool animando;

    private readonly StringBuilder _texto = new(32);

    private static controladorObjetos? registro => controladorObjetos.instancia;

    protected override void Start()
    {
        zero = Vector3.Zero;
    }

    /// <summary>The double hint button.</summary>
    public void ejecutar()
    {
        var reg = registro;
        var c = reg?.getControladorCelda();
        // Nothing is spent or marked until these guards pass: the board must not be paused,
        // mid-drag or finished, the table must be complete, and neither this hint nor the
        // pistaVolcar animation may be playing.
        if (reg is null || !c.Exists() || c!.pausa || c.dragging || animando)
            return;
        var bomba = reg.getPistaVolcar();
        var tabla = reg.getTabla();
        if (!bomba.Exists() || bomba!.animando || !tabla.Exists() || !tabla!.terminado || c.fin)
            return;

        var store = Host.Store;
        var sonidos = reg.getSonidos();
        // Refuses only when both means of payment fail: 199 coins with no stored hint stops here,
        // while 200 coins, or one stored hint with 0 coins, goes on.
        if (store.GetInt(Claves.monedas) <= Precio - 1 && store.GetInt(Claves.pistaDoble) < 1)
        {
            sonidos?.reproducirSinMonedas();
            var recompensa = reg.getMostrarRecompensa();
            if (recompensa.Exists())
                recompensa!.mostrar(false);
            return;
        }

        // Intact words are preferred; the second pass accepts the others only when the first finds
        // none. If that is empty too, the press ends with a sound and costs nothing.
        seleccionados = tabla.listaPalabras;
        candidatos(true);
        if (noSeleccionados.Count == 0)
            candidatos(false);
        if (noSeleccionados.Count == 0)
        {
            sonidos?.reproducirSinMonedas();
            return;
        }

        var miniaturas = reg.getControladorMiniaturas(false);
        if (miniaturas.Exists())
            miniaturas!.ocultarTodo();

        var palabra = noSeleccionados[Host.Random.Next(noSeleccionados.Count)];
        // The flag goes on the live word as well as on the saved one below, because candidatos
        // reads the live one.
        palabra.pista2 = true;
        c.generarColor();
        palabra.color = c.color;
        // The reserved colour is this word's alone: no trace may take it.
        c.eliminarColor(palabra.color);

        var api = reg.getApiRest1()!;
        var hijos = api.padre.p ?? new List<Hijo>();
        // The saved word is found by its text. The same index is then used for the list of times,
        // so both lists must keep the same order; -1 skips both updates.
        var indice = hijos.FindIndex(h => h.n == palabra.palabra);
        if (indice >= 0)
        {
            var hijo = hijos[indice];
            hijo.pista2 = true;
            (hijo.rm, hijo.gm, hijo.bm) = (palabra.color.R, palabra.color.G, palabra.color.B);
        }

        store.SetString(Claves.guardar, GameJson.Serialize(api.padre));
        var tiempos = api.padreTiempo.p;
        if (indice >= 0 && tiempos is not null && indice < tiempos.Count)
            tiempos[indice].c1 += 1;
        store.SetString(Claves.guardarTiempo, GameJson.Serialize(api.padreTiempo));

        if (miniaturas.Exists() && miniaturas!.hijo.Exists())
            mostrarContorno(miniaturas, palabra);

        if (miniaturas.Exists())
            miniaturas!.agregar();
        sonidos?.reproducirPistaDoble();

        // A stored hint pays first, through its counter when there is one and otherwise straight
        // in the store, where the count stops at 0. The return keeps the coins untouched.
        if (store.GetInt(Claves.pistaDoble) >= 1)
        {
            var contador = reg.getContadorPistaDoble();
            if (contador.Exists())
                contador!.agregarQuitar(-1);
            else
                store.SetInt(Claves.pistaDoble, Math.Max(0, store.GetInt(Claves.pistaDoble) - 1));
            return;
        }

        store.SetInt(Claves.monedas, store.GetInt(Claves.monedas) - Precio);
        var monedas = reg.getMonedas1();
        if (monedas.Exists())
            monedas!.agregarQuitar(-Precio, true);
    }

    // Unfound words not yet double-hinted; intact ones only when asked.
    private void candidatos(bool soloIntactas)
    {
        // Only noSeleccionados is emptied and refilled, so each pass starts afresh; seleccionados
        // comes from the table and is just read.
        noSeleccionados.Clear();
        foreach (var p in seleccionados)
        {
            if (p.seleccionado || p.pista2)
                continue;
            if (soloIntactas && !pistaUnica.intacta(p))
                continue;
            noSeleccionados.Add(p);
        }
    }

    private void mostrarContorno(controladorMiniaturas miniaturas, Palabras palabra)
    {
        var hijo = miniaturas.hijo!;
        if (hijo.spriteRenderer is not null)
            hijo.spriteRenderer.Color = palabra.color;
        hijo.Transform.LocalPosition = zero;

        _texto.Clear();
        var n = palabra.letras.Count;
        for (var i = 0; i < n; i++)
        {
            // With single-character letters, C A S A S gives "C A - - S": first two, a dash for
            // each hidden letter, then the last. The trailing space is trimmed before the length
            // is measured.
            if (i == 0 || i == 1 || i == n - 1)
                _texto.Append(palabra.letras[i].letra).Append(' ');
            else
                _texto.Append("- ");
        }

        var texto = _texto.ToString().Trim();
        if (hijo.textMesh is not null)
            hijo.textMesh.Text += texto;

        double largo = texto.Length;
        var w = miniaturas.anchoFranja * 0.95;
        var pasos = 0;
        // Finds how many 0.6 steps the background can grow within 95% of the strip, at 30 per
        // character plus 30. A text of 9 needs more than 300 and gets 8 steps, or 4.8 extra width.
        // At 200 the loop tries 8, 7 and 6 (270, 240, 210) and settles on 5 (180), adding 3.0. If
        // nothing fits, the width stays as it was.
        if (w > largo * 30d + 30d)
        {
            pasos = texto.Length - 1;
        }
        else
        {
            for (var k = texto.Length - 1; k > 0; k--)
            {
                if (w > k * 30d + 30d)
                {
                    pasos = k;
                    break;
                }
            }
        }

        if (hijo.spriteRenderer is not null)
        {
            var tam = hijo.spriteRenderer.SlicedSize ?? miniaturas.spriteSize;
            hijo.spriteRenderer.SlicedSize = new Vector2(tam.X + 0.6f * pasos, tam.Y);
        }

        if (controladorPlayerPref.animacionActiva() && hijo.spriteRenderer is not null)
            StartCoroutine(animacion(hijo.spriteRenderer));
    }

    /// <summary>The outline pops in from nothing with two bursts behind it.</summary>
    public IEnumerator animacion(SpriteRenderer padre)
    {
        animando = true;
        var t = padre.Transform;
        // The resting scale must be read before the outline is shrunk to zero, since it is the
        // target of the growth that follows.
        var escala = t.LocalScale;
        var holder = registro?.getPadreMiniaturaParticula();
        GameObject? a = null;
        GameObject? b = null;
        if (holder.Exists())
        {
            a = anim?.Instantiate(holder!.Transform);
            b = anim2?.Instantiate(holder!.Transform);
            if (a is not null)
                a.Transform.LocalPosition = Vector3.Zero;
            if (b is not null)
                b.Transform.LocalPosition = Vector3.Zero;
        }

        yield return t.Scale(Vector3.Zero, 0f);

        if (t.Exists())
            t.Scale(escala, 1f);
        // The two effects are built differently: the first has its particle system on its first
        // child, the second on its own root.
        if (a.Exists() && a!.Transform.ChildCount > 0)
            a.Transform.GetChild(0).GameObject.GetComponent<ParticleSystem>()?.Play();
        if (b.Exists())
            b!.GetComponent<ParticleSystem>()?.Play();
        if (a.Exists())
            Destroy(a, 2f);
        if (b.Exists())
            Destroy(b, 2f);
        // Matches the 2 seconds the clones live, so the next hint cannot start while these bursts
        // are still there.
        yield return new WaitForSeconds(2f);
        animando = false;
    }
}
