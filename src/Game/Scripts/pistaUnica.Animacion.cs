/*
 * Plays a hint's effects as coroutines and carries on to whatever the hint sets off. animacion
 * reveals one letter; animacionWin flies a hint to a cell, colours and pulses the completed word,
 * and may then have the board turned over. Both hold animando true during their effects, and
 * mostrar waits for it to drop before it closes the level, so mostrar has to start after the flag
 * is raised. Objects are checked with Exists again after waits because they may be destroyed
 * meanwhile.
 */
using System.Collections;
using System.Numerics;
using Model;
using Senda.Engine;
using Senda.Platform;

/// <summary>What the player sees of a hint: lightning and sparks for a letter, the flight and pulse of a completed word.</summary>
public partial class pistaUnica
{
    public void inicioAnimacion(Nodo c, string p) => StartCoroutine(animacion(c, p, false));

    public void inicioAnimacionWin(Nodo c, Palabras p, Color color) => StartCoroutine(animacionWin(c, p, color));

    // The button's place in the world, where the lightning and the flying hint start.
    private Vector3 posicionBoton()
    {
        // Without a camera or a RectTransform the component's own position serves, also flattened
        // to z = 0.
        var cam = registro?.getCameraMain();
        if (cam is null || RectTransform is null)
            return Transform.Position with { Z = 0f };
        var mundo = cam.ScreenToWorldPoint(new Vector3(RectTransform.ScreenCenter, 0f));
        return new Vector3(mundo.X, mundo.Y, 0f);
    }

    private static ParticleSystem? efecto(Nodo celda, int desdeElFinal)
    {
        if (celda.Transform.ChildCount == 0)
            return null;
        var fondo = celda.Transform.GetChild(0);
        // Zero and up count back from the last child, negatives count from the first. With 4
        // children, 0 gives index 3, 1 gives 2 and -1 gives 0. An index out of range yields null,
        // which callers skip with a null-conditional call.
        var i = desdeElFinal < 0 ? -desdeElFinal - 1 : fondo.ChildCount - 1 - desdeElFinal;
        return i >= 0 && i < fondo.ChildCount ? fondo.GetChild(i).GameObject.GetComponent<ParticleSystem>() : null;
    }

    /// <summary>A revealed letter: lightning from the button, sparks on the cell, then the letter shows.</summary>
    public IEnumerator animacion(Nodo c, string p, bool revolver)
    {
        animando = true;
        var r = registro!;
        var rayo = r.getParticulaRayo(true);
        // C# does not allow yield return inside a try that has a catch, so only the set-up is
        // guarded and the waits stay outside.
        try
        {
            if (rayo.Exists())
            {
                rayo!.GameObject.SetActive(true);
                rayo.Transform.Position = posicionBoton();
                rayo.target = c.Transform;
                rayo.GetComponent<ParticleSystem>()?.Play();
            }
        }
        catch (Exception)
        {
            // No lightning: the letter still shows.
        }

        yield return new WaitForSeconds(0.2f);
        var chispas = efecto(c, 0);
        chispas?.Play();
        r.getSonidos()?.reproducirElectricidad();
        yield return new WaitForSeconds(1f);

        chispas?.Stop();
        efecto(c, 1)?.Play();
        // A cell already found keeps its colour; only an unfound one takes the hint colour.
        if (!c.seleccionado && c._textMesh is not null)
            c._textMesh.Color = Tabla.ColorPista;
        r.getSonidos()?.reproducirPistaUno2();
        yield return new WaitForSeconds(1f);

        if (rayo.Exists())
        {
            rayo!.GetComponent<ParticleSystem>()?.Stop();
            rayo.GameObject.SetActive(false);
        }

        animando = false;
        var miniaturas = r.getControladorMiniaturas(false);
        if (miniaturas.Exists())
            miniaturas!.eliminar(p);
        // inicioAnimacion passes false and ends here; with true the coroutine goes on to turn the
        // board over.
        if (!revolver)
            yield break;

        var control = r.getControladorCelda();
        if (control.Exists())
        {
            // The current trace is dropped before the board changes, so no selection still points
            // at the old arrangement.
            control!.dragging = false;
            control.noMultiple();
            control.selecciones.Clear();
        }

        if (miniaturas.Exists())
            miniaturas!.mostrarError();
        var bomba = r.getPistaVolcar();
        if (!bomba.Exists())
            yield break;
        bomba!.StartCoroutine(bomba.empezar(false));
        // One frame passes before animando is polled, giving empezar time to begin.
        yield return null;
        yield return new WaitWhile(() => bomba.Exists() && bomba.animando);
    }

    /// <summary>A completing hint: the hint flies to the last cell, the word takes its colour and pulses.</summary>
    public IEnumerator animacionWin(Nodo c, Palabras p, Color color)
    {
        animando = true;
        var r = registro!;
        var pistas = new List<Nodo>();
        GameObject? vuelo = null;
        ParticleSystem? estela = null;
        try
        {
            var inicio = posicionBoton();
            if (anim is not null)
            {
                vuelo = anim.Instantiate();
                vuelo.Transform.Position = inicio;
            }

            if (particula is not null)
            {
                // The burst appears at the registered coin destination when there is one,
                // otherwise at the button.
                var destino = r.getDestinoAnuncioMonedas();
                var estallido = particula.Instantiate();
                estallido.Transform.Position = destino.Exists() ? destino!.positionWorld : inicio;
                estallido.GetComponent<ParticleSystem>()?.Play();
                Destroy(estallido, 5f);
            }

            r.getSonidos()?.reproducirPistaUno();
            if (vuelo is not null)
            {
                // X and Y are separate one-second tweens, and the one-second wait after this block
                // ends with them.
                vuelo.Transform.MoveX(c.Transform.Position.X, 1f);
                vuelo.Transform.MoveY(c.Transform.Position.Y, 1f);
                estela = hijoEfecto(vuelo, 0);
                estela?.Play();
            }
        }
        catch (Exception)
        {
            // The word is completed without the flight.
        }

        yield return new WaitForSeconds(1f);

        if (estela is not null)
        {
            estela.Stop();
            estela.Clear();
        }

        if (vuelo.Exists())
            hijoEfecto(vuelo!, 1)?.Play();
        // The result splits the ending: when true, the word is not painted, and the target cell
        // alone is tinted, provided its id matches the word's. When false, every cell takes the
        // word's colour with black text.
        var revolver = rota(p, p.letras.Count);
        if (revolver)
            explotar(r);
        if (!revolver)
        {
            if (c._textMesh is not null)
                c._textMesh.Color = Tabla.ColorPista;
            foreach (var celda in p.letras)
            {
                var fondo = fondoDe(celda);
                if (fondo is not null)
                    fondo.Color = color;
                if (celda._textMesh is not null)
                    celda._textMesh.Color = Color.Black;
                // The list grows by one cell per pass, so acomodar sees the path as it lengthens:
                // for a four-letter word it is called with 1, 2, 3 and then 4 cells.
                pistas.Add(celda);
                celda._celdaManager?.acomodar(pistas);
            }
        }
        else if (c.id == p.id && c._textMesh is not null)
        {
            c._textMesh.Color = Tabla.ColorPista;
        }

        foreach (var celda in p.letras)
        {
            efecto(celda, -1)?.Play();
            if (tieneMoneda(celda))
                celda.monedita!.volar();
        }

        foreach (var celda in p.letras)
        {
            var t = celda.Transform;
            var reposo = celda;
            // Two yoyo loops of 0.25 s enlarge the cell by 17.5% and bring it back in half a
            // second. OnKill restores localSizeNodo, so a tween cut short does not leave the cell
            // enlarged.
            t.Scale(t.LocalScale * 1.175f, 0.25f).SetLoops(2, LoopType.Yoyo).OnKill(() =>
            {
                if (t.Exists())
                    t.LocalScale = reposo.localSizeNodo;
            });
        }

        r.getSonidos()?.reproducirWin();
        if (vuelo.Exists())
            Destroy(vuelo, 2f);
        yield return new WaitForSeconds(1f);

        // Lowered before the waits below, so a waiting mostrar can go on while this coroutine
        // still holds back for the player's drag.
        animando = false;
        var miniaturas = r.getControladorMiniaturas(false);
        if (miniaturas.Exists())
            miniaturas!.eliminar(p.palabra);
        // A trace in progress is allowed to finish before the board is touched.
        yield return new WaitWhile(static () =>
        {
            var control = registro?.getControladorCelda();
            return control.Exists() && control!.dragging;
        });

        var celdas = r.getControladorCelda();
        if (revolver && celdas.Exists())
            celdas!.pausar();
        // Waits for the excess tweens to drain before the board may be turned over.
        if (controladorAnimacion.tweensEnExceso(Host) > 0)
            yield return new WaitUntil(() => controladorAnimacion.tweensEnExceso(Host) <= 0);
        yield return null;
        yield return null;

        if (celdas.Exists())
            celdas!.despausar();
        var tabla = r.getTabla();
        // The board is also turned over when the word itself was not broken but no intact word
        // remains on it.
        if (revolver || (tabla.Exists() && ningunaIntacta(tabla!)))
        {
            explotar(r);
            volcar(r);
        }
    }

    private static ParticleSystem? hijoEfecto(GameObject go, int i) =>
        i < go.Transform.ChildCount ? go.Transform.GetChild(i).GameObject.GetComponent<ParticleSystem>() : null;

    /// <summary>The level end after a hint completed the last word.</summary>
    public IEnumerator mostrar()
    {
        yield return new WaitWhile(() => animando);
        var r = registro!;
        var tabla = r.getTabla();
        var c = r.getControladorCelda();
        // One unfound word is enough to keep the level open. Without a table this stays false and
        // the level counts as finished.
        var quedan = false;
        if (tabla.Exists())
        {
            foreach (var p in tabla!.listaPalabras)
            {
                if (!p.seleccionado)
                {
                    quedan = true;
                    break;
                }
            }
        }

        // A replay ends through its own object and leaves here, so the statistics, the level
        // number and the saved game below are not touched.
        if (!quedan && repeticion.actual(Host) is { } rep)
        {
            rep.terminar(c);
            yield break;
        }

        if (!quedan)
        {
            // The elapsed time is read as an argument before the callback resets it. The callback
            // moves nivelReal on by one, empties the saved game and stops the board.
            estadisticas.registrarFin(Host, c.Exists() ? c!.tiempo : 0f, store =>
            {
                store.SetFloat(Claves.tiempo, 0f);
                store.SetInt(Claves.nivelReal, store.GetInt(Claves.nivelReal) + 1);
                store.SetString(Claves.guardar, "");
                if (c.Exists())
                {
                    c!.pausar();
                    c.final();
                }
            });
        }

        // Holds the end screens until the burst on each cell's first effect, the one animacionWin
        // plays, has stopped. Cells are waited for in turn, so those already quiet pass at once
        // and the total is set by the longest burst. A cell destroyed meanwhile ends its own wait.
        if (tabla.Exists() && tabla!.tabla is { } celdas)
        {
            for (var x = 0; x < celdas.GetLength(0); x++)
            {
                for (var y = 0; y < celdas.GetLength(1); y++)
                {
                    var go = celdas[x, y];
                    if (!go.Exists())
                        continue;
                    yield return new WaitUntil(() => !go.Exists() || go!.Transform.ChildCount > 0);
                    yield return new WaitWhile(() =>
                    {
                        if (!go.Exists() || go!.Transform.ChildCount == 0)
                            return false;
                        var fondo = go.Transform.GetChild(0);
                        return fondo.ChildCount > 0 && fondo.GetChild(0).GameObject.GetComponent<ParticleSystem>() is { IsPlaying: true };
                    });
                }
            }
        }

        // Each object is looked up and checked separately, so a missing one skips only its own
        // step.
        var publicidad = r.getPublicidad1();
        if (publicidad.Exists())
            publicidad!.GameOver();
        var juego = r.getMostrarJuego();
        if (juego.Exists())
        {
            juego!.mostrarMensaje();
            juego.fin();
        }

        var lienzo = r.getControladorCamaraCanvas();
        if (lienzo.Exists())
            lienzo!.cambiar();
        r.getSonidos()?.reproducirFin();
    }
}
