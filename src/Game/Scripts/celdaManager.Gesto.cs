/*
 * Turns the finger's path over the board into a trace: the ordered list selecciones, started by
 * OnPointerDown, extended or backed up by OnPointerOver, and checked and cleared in soltar. A cell
 * joins with three changes that must stay in step: its colour and seleccionado flag, its list
 * entry, and its letter in the preview. An entered cell is tried as a neighbour of the last one,
 * then as the end of a free straight run, then as a point to back up to. The trace lives in the
 * shared controller, so whichever cell receives the event continues the same one.
 */
using System.Collections;
using System.Numerics;
using System.Text;
using Model;
using Senda.Engine;
using Senda.Platform;

/// <summary>The gesture: the finger going down and over the cells builds the trace, shows it and backs it up.</summary>
public partial class celdaManager
{
    // ---- Finger down ----------------------------------------------------------------------------

    protected override void OnPointerDown()
    {
        var r = registro;
        var c = r?.getControladorCelda();
        var tabla = r?.getTabla();
        if (!c.Exists() || !tabla.Exists() || nodo is null)
            return;
        // A cell already held by a find or a trace cannot start a new one, so no cell enters the
        // list twice from here.
        if (c!.pausa || nodo.seleccionado || !tabla!.terminado)
            return;

        // A trace whose lift never came (the app went to the background mid-trace) is dropped, so the
        // new trace starts on its own instead of being appended to cells far away.
        if (c.selecciones.Count > 0)
        {
            foreach (var vieja in c.selecciones)
            {
                if (vieja.Exists())
                    liberar(vieja);
            }

            // Cleared only after the loop, since the loop walks this same list; the first cell
            // added below must land at index 0.
            c.selecciones.Clear();
            c.noMultiple();
        }

        var miniaturas = r!.getControladorMiniaturas(false);
        if (miniaturas.Exists())
            miniaturas!.ocultarTodo();
        c.reiniciarActual();
        // The colour is generated before anything reads c.color: this cell, the preview and each
        // later cell of the trace share it.
        c.generarColor();

        pintar(nodo, c.color);
        // OnPointerOver and soltar both do nothing until this flag is set, so a finger that slides
        // in without a valid press builds no trace.
        c.dragging = true;
        nodo.seleccionado = true;
        c.selecciones.Add(nodo);

        if (miniaturas.Exists() && miniaturas!.hijo.Exists())
        {
            var hijo = miniaturas.hijo!;
            if (hijo.spriteRenderer is not null)
                hijo.spriteRenderer.Color = c.color;
            hijo.Transform.LocalPosition = zero;
        }

        // With null the method takes the letter of this cell.
        agregarImagen(null);
        if (animacionActiva)
            pulso(nodo);

        var sonidos = r.getSonidos();
        if (sonidos.Exists())
        {
            sonidos!.reiniciar();
            sonidos.reproducirCelda(true);
        }
    }

    // ---- Finger over (every frame; acts once per cell entered) ---------------------------------

    protected override void OnPointerOver()
    {
        var r = registro;
        var c = r?.getControladorCelda();
        if (!c.Exists() || gameobject is null || nodo is null)
            return;
        if (c!.compararActual(gameobject) || c.pausa || !c.dragging || c.animacionBorrar)
            return;
        // Recorded before the cell is judged, so a cell that none of the branches below accepts
        // has still been noted as entered.
        c.agregarActual(gameobject);

        if (!nodo.seleccionado && validarMovimiento())
        {
            c.Multiple();
            pintar(nodo, c.color);
            nodo.seleccionado = true;
            c.selecciones.Add(nodo);
            agregarImagen(null);
            if (animacionActiva)
                pulso(nodo);
            notaSubida();
            return;
        }

        // A fast finger can skip cells between two frames. If the gap is a free straight run, the
        // whole run joins the trace as though each cell had been entered.
        if (validarMovimientoMultiple())
        {
            c.Multiple();
            var animar = animacionActiva;
            if (animar)
            {
                // The earlier run's pulses are ended first, because the field keeps hold of one
                // sequence at a time.
                sqBuzz?.Kill();
                sqBuzz = Host.Tweens.Sequence();
            }

            var tabla = r!.getTabla()!;
            // Read once before the loop, which appends to the same list. The check just passed
            // guarantees a last cell, a board and a free path, so the lookups below need no tests
            // of their own.
            var ultimo = c.selecciones[^1];
            var enColumna = ultimo.x == nodo.x;
            var desde = enColumna ? ultimo.y : ultimo.x;
            var hasta = enColumna ? nodo.y : nodo.x;
            var paso = Math.Sign(hasta - desde);
            // Starts one past the last cell and includes this one. From (2,1) to (2,4) the step is
            // 1 and v takes 2, 3 and 4; from (2,4) to (2,1) the step is -1 and v takes 3, 2 and 1.
            for (var v = desde + paso; ; v += paso)
            {
                var celda = enColumna ? tabla.tablaNodo![nodo.x][v]! : tabla.tablaNodo![v][nodo.y]!;
                pintar(celda, c.color);
                celda.seleccionado = true;
                c.selecciones.Add(celda);
                agregarImagen(celda);
                // Inserted at time 0, so the cells of the run pulse together and not one after
                // another.
                if (animar)
                    sqBuzz!.Insert(0f, crearPulso(celda));
                notaSubida();
                if (v == hasta)
                    break;
            }

            return;
        }

        if (nodo.seleccionado && c.selecciones.Count > 0)
        {
            // The trace already ends on this cell, so there is nothing to back up.
            if (c.selecciones[^1].validarPosicion(nodo))
                return;
            var tabla = r!.getTabla();
            if (!tabla.Exists())
                return;
            // The word that shares this cell's id decides whether to back up. Once it is found,
            // its cells are ignored unless the running trace holds this one.
            foreach (var p in tabla!.listaPalabras)
            {
                if (p.id != nodo.id)
                    continue;

                // A found word's own cell that its find left free can be in the trace: backing onto it backs up.
                if (!p.seleccionado || c.selecciones.Contains(nodo))
                    StartCoroutine(borrarSecuencia());
                return;
            }
        }
    }

    private void notaSubida()
    {
        var sonidos = registro?.getSonidos();
        if (!sonidos.Exists())
            return;
        sonidos!.reiniciar1();
        sonidos.reproducirCelda(true);
    }

    private static void pintar(Nodo celda, Color color)
    {
        if (celda._spriteRenderer is not null)
            celda._spriteRenderer.Color = color;
    }

    private void pulso(Nodo celda) => crearPulso(celda);

    // vectorBuzzCorto is drawn for a cell that rests at a third of its size: the pulse squeezes a
    // cell by that same share of whatever rest size the board gives it, depth left alone.
    private const float ReposoDelPulso = 1f / 3f;

    private Vector3 escalaPulso(Nodo celda)
    {
        // The share is taken per axis. With vectorBuzzCorto.X at 0.3, the factor is 0.3 / (1/3) =
        // 0.9, so a cell resting at 0.5 shrinks to 0.45.
        var reposo = celda.localSizeNodo;
        return new Vector3(reposo.X * (vectorBuzzCorto.X / ReposoDelPulso), reposo.Y * (vectorBuzzCorto.Y / ReposoDelPulso), reposo.Z);
    }

    private Tween crearPulso(Nodo celda)
    {
        var t = celda.Transform;
        // Two yoyo loops go to the squeezed size and back. A pulse killed halfway would leave the
        // cell at an odd size, so the kill callback restores the rest size if the transform still
        // exists.
        return t.Scale(escalaPulso(celda), timeBuzz).SetLoops(2, LoopType.Yoyo).OnKill(() =>
        {
            if (t.Exists())
                t.LocalScale = celda.localSizeNodo;
        });
    }

    /// <summary>This cell is a free orthogonal neighbour of the last trace cell.</summary>
    public bool validarMovimiento()
    {
        var c = registro?.getControladorCelda();
        var tabla = registro?.getTabla();
        if (!c.Exists() || !tabla.Exists() || c!.selecciones.Count == 0 || tabla!.tablaNodo is null)
            return false;
        // Looks up the four neighbours of the last cell, testing the edge before each index: y
        // runs below tabla.m and x below tabla.n. Whether this cell is free is not tested here;
        // OnPointerOver checks seleccionado before calling.
        var ultimo = c.selecciones[^1];
        int lx = ultimo.x, ly = ultimo.y;
        var t = tabla.tablaNodo;
        if (ly + 1 < tabla.m && esEsta(t[lx][ly + 1]))
            return true;
        if (ly - 1 >= 0 && esEsta(t[lx][ly - 1]))
            return true;
        if (lx + 1 < tabla.n && esEsta(t[lx + 1][ly]))
            return true;
        return lx - 1 >= 0 && esEsta(t[lx - 1][ly]);
    }

    private bool esEsta(Nodo? celda) => celda is not null && ReferenceEquals(celda, nodo);

    /// <summary>This cell lies in the last trace cell's row or column and every cell from there to here is free.</summary>
    public bool validarMovimientoMultiple()
    {
        var c = registro?.getControladorCelda();
        var tabla = registro?.getTabla();
        if (nodo is null || nodo.seleccionado || !c.Exists() || c!.selecciones.Count == 0 || !tabla.Exists() || tabla!.tablaNodo is null)
            return false;
        var ultimo = c.selecciones[^1];
        // A diagonal offset has no single row or column to fill, so it is refused: (1,1) to (3,2)
        // differs in both x and y.
        if (ultimo.x != nodo.x && ultimo.y != nodo.y)
            return false;
        var enColumna = ultimo.x == nodo.x;
        var desde = enColumna ? ultimo.y : ultimo.x;
        var hasta = enColumna ? nodo.y : nodo.x;
        var paso = Math.Sign(hasta - desde);
        // Zero means this cell is itself the last of the trace; the loop would otherwise accept it
        // at once and it would be added a second time.
        if (paso == 0)
            return false;
        for (var v = desde + paso; ; v += paso)
        {
            Nodo? celda;
            if (enColumna)
                celda = v >= 0 && v < tabla.m ? tabla.tablaNodo[nodo.x][v] : null;
            else
                celda = v >= 0 && v < tabla.n ? tabla.tablaNodo[v][nodo.y] : null;
            // A coordinate off the board gives null and counts as blocked, like a held cell. The
            // test runs before the end check, so the target must be free too.
            if (!celda.Exists() || celda!.seleccionado)
                return false;
            if (v == hasta)
                return true;
        }
    }

    // ---- Trace preview ------------------------------------------------------------------------

    /// <summary>Appends the letter of <paramref name="_nodo"/> (or of this cell) to the trace preview.</summary>
    public void agregarImagen(Nodo? _nodo)
    {
        var cm = registro?.getControladorMiniaturas(false);
        if (!cm.Exists() || !cm!.hijo.Exists() || cm.hijo!.textMesh is null)
            return;
        var hijo = cm.hijo;
        var texto = hijo.textMesh;
        // The length is taken before the letter is added, and eliminarImagen takes it after
        // removing one, so both test the same number and a step of growth is undone by an equal
        // step back. For the sixth letter both use 5: 5 * 30 + 60 = 210, and the strip changes
        // size only if 95% of anchoFranja exceeds 210.
        double largo = texto.Text.Length;
        if (cm.anchoFranja * 0.95 > largo * 30d + 60d && hijo.spriteRenderer is not null)
            hijo.spriteRenderer.SlicedSize = (hijo.spriteRenderer.SlicedSize ?? cm.spriteSize) + sizeImageSuma;
        // Each letter takes a tiny step off the font size, which eliminarImagen gives back; change
        // both together.
        texto.FontSize -= 0.0005f;
        texto.Text += (_nodo ?? nodo)!.letra;
    }

    /// <summary>Removes the last letter from the trace preview.</summary>
    public void eliminarImagen()
    {
        var cm = registro?.getControladorMiniaturas(false);
        if (!cm.Exists() || !cm!.hijo.Exists() || cm.hijo!.textMesh is null)
            return;
        var hijo = cm.hijo;
        var texto = hijo.textMesh;
        texto.FontSize += 0.0005f;
        if (texto.Text.Length > 0)
            texto.Text = texto.Text[..^1];
        double largo = texto.Text.Length;
        if (cm.anchoFranja * 0.95 > largo * 30d + 60d && hijo.spriteRenderer is not null)
            hijo.spriteRenderer.SlicedSize = (hijo.spriteRenderer.SlicedSize ?? cm.spriteSize) - sizeImageSuma;
    }

    // ---- Back-up and reset ---------------------------------------------------------------------

    /// <summary>Backs the trace up, one cell every 0.0125 s from the end, until this cell is the last again.</summary>
    public IEnumerator borrarSecuencia()
    {
        var c = registro!.getControladorCelda()!;
        var tabla = registro.getTabla();
        // Stops OnPointerOver from adding cells while the list is being shortened across several
        // frames.
        c.animacionBorrar = true;
        var espera = new WaitForSeconds(0.0125f);
        var i = c.selecciones.Count;
        while (true)
        {
            i--;
            try
            {
                var sel = c.selecciones;
                // Checked again after each wait, because a lift can clear the list in between.
                // With five cells and this one at index 1, the cells at 4, 3 and 2 are freed and
                // the loop stops at 1.
                if (i < 0 || sel.Count == 0 || i >= sel.Count || sel[i] is null || sel[i].validarPosicion(nodo!))
                    break;
                var entrada = sel[i];
                var celda = tabla!.tablaNodo![entrada.x][entrada.y]!;
                liberar(celda);
                sel.RemoveAt(i);
                eliminarImagen();
            }
            catch (Exception)
            {
                // An error ends the back-up but not the coroutine, so the code below still runs
                // and lowers animacionBorrar. The wait stays outside the block because C# allows
                // no yield return in a try that has a catch.
                Host.Log("error secuencia");
                break;
            }

            yield return espera;
        }

        var sonidos = registro.getSonidos();
        if (sonidos.Exists())
        {
            sonidos!.reiniciar2();
            sonidos.reproducirCelda(false);
        }

        c.animacionBorrar = false;
    }

    /// <summary>Frees a trace cell: white, its letter black or in the hint colour.</summary>
    public static void liberar(Nodo celda)
    {
        if (celda._spriteRenderer is not null)
            celda._spriteRenderer.Color = Color.White;
        if (celda._textMesh is not null)
            celda._textMesh.Color = celda.pista1 ? Tabla.ColorPista : Color.Black;
        celda.seleccionado = false;
    }

    /// <summary>Frees every cell of a rejected trace and shakes it back.</summary>
    public void recuperar()
    {
        // Reads the trace without clearing it, so it must run before soltar empties the list.
        tablaTemp = registro?.getTabla();
        controladorTemp = registro?.getControladorCelda();
        if (!tablaTemp.Exists() || !controladorTemp.Exists())
            return;
        var animar = animacionActiva;
        if (animar)
        {
            sq?.Kill();
            sq = Host.Tweens.Sequence();
        }

        foreach (var entrada in controladorTemp!.selecciones)
        {
            var celda = tablaTemp!.tablaNodo![entrada.x][entrada.y]!;
            celda.seleccionado = false;
            if (celda._spriteRenderer is not null)
                celda._spriteRenderer.Color = Color.White;
            if (celda._textMesh is not null)
                celda._textMesh.Color = celda.pista1 ? Tabla.ColorPista : Color.Black;
            if (animar)
            {
                var t = celda.Transform;
                var reposo = celda;
                // All shakes start at time 0. The kill callback puts the cell back at its stored
                // position, so a shake cut short leaves no offset.
                sq!.Insert(0f, t.ShakePosition(timeBuzz * 10f, vectorRango, 10, 90f, true).OnKill(() =>
                {
                    if (t.Exists())
                        t.LocalPosition = reposo.localPositionNodo;
                }));
            }
        }

        // An empty trace inserted no tween, so the unused sequence is ended here.
        if (animar && sq!.Count == 0)
            sq.Kill();
    }
}
