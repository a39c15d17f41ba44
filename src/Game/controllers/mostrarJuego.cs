using System.Collections;
using Senda.Engine;

/// <summary>
/// Controller of the home screen and of the board's overlay panels: turns play and next-level into a
/// level request, shows the loading panel while it runs, then opens the board, rebuilds it in place,
/// or shows what went wrong. Also offers the review prompt between levels and takes the player home.
/// </summary>
public class mostrarJuego : Component
{
    public int tolerancia;
    public ampliar? _cargar;
    public ampliar? _error;
    public ampliar? _fin;
    public ampliar? _errorServidor;
    public ampliar? _errorGeneral;
    public ampliar? _final;
    public ampliar? _calificacion;
    public fundillo? fondo;
    public calificacion? _calificacionTextos;
    public activarNoStart? _activarNoStart;
    public WaitForFrameRate? esperarFrames;
    public ParticleSystem? p1;
    public ParticleSystem? p2;
    public ParticleSystem? p3;
    public ParticleSystem? p4;

    protected override void Awake() => esperarFrames = new WaitForFrameRate(Host);

    protected override void Start() => controladorObjetos.instancia?.getMostrarJuego(this);

    private static controladorObjetos? registro => controladorObjetos.instancia;

    private int escenaActiva => Host.Scenes.ActiveScene.BuildIndex;

    /// <summary>A panel counts as shown while its horizontal scale is above 0.</summary>
    public static bool mostrado(ampliar? panel) => panel.Exists() && escala(panel!) > 0f;

    private static float escala(ampliar panel) => (panel._transform ?? panel.Transform).LocalScale.X;

    private static WaitUntil oculto(ampliar panel) => new(() => !panel.Exists() || escala(panel) <= 0f);

    private WaitWhile animacionesQuietas() => new(() => controladorAnimacion.tweensEnExceso(Host) > 0);

    /// <summary>The play and next-level control.</summary>
    public void mostrar() => cargarElementos();

    /// <summary>Starts a level request, or the review prompt when the service asked for one.</summary>
    public void cargarElementos()
    {
        var api = registro?.getApiRest1();
        // A replay never asks the level service.
        if (!api.Exists() || !api!.noClick || repeticion.enCurso(Host))
            return;
        var store = Host.Store;
        if (store.GetInt(Claves.calificacion) == 1 && store.GetInt(Claves.calificacionHecha) != -1 && escenaActiva == 2)
        {
            StartCoroutine(esperarCalificacion());
            return;
        }

        // The next level is not asked for again while the board is still being built for the last answer.
        if (escenaActiva == 2 && registro?.getTabla() is { cargando: true } t && t.Exists())
            return;

        api.noClick = false;
        peticiones++;
        StartCoroutine(esperar());
        api.Get();
        StartCoroutine(get(api));
    }

    /// <summary>Level requests started from this screen; an overlay held back by its waits checks it has not moved on.</summary>
    public int peticiones;

    /// <summary>The level end reached by a hint: clears the message and brings the overlay up.</summary>
    public void mostrarMensaje() => StartCoroutine(esperar());

    /// <summary>The review prompt's decline control.</summary>
    public void cerrarCalificacion()
    {
        Host.Store.SetInt(Claves.calificacion, 0);
        cargarElementos();
    }

    /// <summary>The review prompt's accept control.</summary>
    public void mostrarCalificacion() => StartCoroutine(mostrarCalificacionCorrutina());

    /// <summary>Home: from the board after the board is cleared, at once from anywhere else.</summary>
    public void mostrarInicio()
    {
        if (escenaActiva == 2)
            StartCoroutine(esperarInicio());
        else
            Host.Scenes.LoadScene(1);
    }

    /// <summary>The board's home control: only while a level is being played on a built board.</summary>
    public void mostrarInicioBotonAtras()
    {
        var celdas = registro?.getControladorCelda();
        var tabla = registro?.getTabla();
        if (celdas.Exists() && !celdas!.fin && tabla.Exists() && tabla!.terminado)
            StartCoroutine(esperarInicio());
    }

    /// <summary>Closes whatever panel is on show and lifts the dimming (the panels' close control).</summary>
    public void ocultarPaneles()
    {
        foreach (var panel in new[] { _error, _errorServidor, _errorGeneral, _final, _calificacion })
        {
            if (mostrado(panel))
                panel!.reducir();
        }

        if (fondo.Exists())
            fondo!.noFundillo();
    }

    /// <summary>From an error panel on the board: back home.</summary>
    public void irInicio()
    {
        var api = registro?.getApiRest1();
        if (api.Exists() && !api!.noClick)
            return;
        ocultarPaneles();
        mostrarInicio();
    }

    public void cargar() => _cargar?.animacionAmpliar();

    public void error()
    {
        _error?.animacionAmpliar();
        registro?.getSonidos()?.reproducirError();
    }

    public void fin() => _fin?.animacionAmpliar();

    public void errorServidor()
    {
        _errorServidor?.animacionAmpliar();
        registro?.getSonidos()?.reproducirError();
    }

    /// <summary>Shows the service's own message on the general error panel.</summary>
    public void errorGeneral(string err)
    {
        if (!_errorGeneral.Exists())
            return;
        var t = _errorGeneral!.Transform;
        if (t.ChildCount > 0 && t.GetChild(t.ChildCount - 1).GameObject.GetComponent<Label>() is { } texto)
            texto.Text = err;
        _errorGeneral.animacionAmpliar();
        registro?.getSonidos()?.reproducirError();
    }

    /// <summary>The end of the levels.</summary>
    public void final()
    {
        _final?.animacionAmpliar();
        registro?.getSonidos()?.reproducirFinal();
    }

    public void calificacion() => _calificacion?.animacionAmpliar();

    public void playParticles()
    {
        foreach (var p in particulas())
            p.Play();
    }

    public void stopParticles()
    {
        foreach (var p in particulas())
            p.Stop();
    }

    private IEnumerable<ParticleSystem> particulas()
    {
        foreach (var p in new[] { p1, p2, p3, p4 })
        {
            if (p.Exists())
                yield return p!;
        }
    }

    /// <summary>Waits one frame at a time until the scene load is done.</summary>
    public IEnumerator LoadYourAsyncScene(SceneLoadOperation asyncLoad)
    {
        while (!asyncLoad.IsDone)
            yield return null;
    }

    // Clears the message on show and brings the loading panel up.
    private IEnumerator esperar()
    {
        foreach (var panel in new[] { _error, _fin, _errorServidor, _errorGeneral, _calificacion })
        {
            if (!mostrado(panel))
                continue;
            panel!.reducir();
            yield return oculto(panel);
            yield return null;
            cargar();
            yield break;
        }

        if (_activarNoStart.Exists())
            _activarNoStart!.activar();
    }

    // Follows the request to its end.
    private IEnumerator get(apiRest1 api)
    {
        if (controladorAnimacion.tweensEnExceso(Host) > 0)
            yield return animacionesQuietas();
        yield return new WaitWhile(() => api.Exists() && !api.terminado);
        yield return new WaitForSeconds(0.5f);
        if (!api.Exists())
            yield break;

        if (!api.conectado)
        {
            if (mostrado(_cargar))
            {
                _cargar!.reducir();
                yield return oculto(_cargar);
                yield return null;
            }

            if (api.abortar)
            {
                if (escenaActiva == 2)
                    mostrarInicio();
                else
                    fondo?.noFundillo();
            }
            else if (api.errorServidor)
            {
                errorServidor();
            }
            else
            {
                error();
            }

            yield break;
        }

        var tabla = registro?.getTabla();
        if (tabla.Exists())
        {
            tabla!.limpiar();
            yield return new WaitWhile(() => tabla.Exists() && tabla.limpiando);
            yield return null;
            yield return esperarFrames;
        }

        if (Host.Store.GetInt(Claves.noCargar) != 0)
            yield break;

        if (escenaActiva == 2)
        {
            stopParticles();
            yield return quitarCarga();
            if (tabla.Exists())
                tabla!.cargar();
            yield break;
        }

        registro?.getBlinkBlink(false)?.desanimar();
        registro?.getCrecerDecrecer()?.desanimar();
        if (controladorAnimacion.tweensEnExceso(Host) > 0)
            yield return animacionesQuietas();
        if (Host.Tweens.PlayingCount == 4)
        {
            yield return null;
            yield return null;
        }

        var destruir = registro?.getDestruirTodo(false);
        if (destruir.Exists())
        {
            destruir!.destruir();
            yield return new WaitUntil(() => !destruir.Exists() || destruir.destruyendo);
        }

        yield return quitarCarga();
        yield return LoadYourAsyncScene(Host.Scenes.LoadSceneAsync(2));
    }

    private IEnumerator quitarCarga()
    {
        if (!mostrado(_cargar))
            yield break;
        fondo?.noFundillo();
        _cargar!.reducir();
        yield return oculto(_cargar);
        yield return null;
    }

    // Back to the home scene once the board is cleared and nothing moves any more.
    private IEnumerator esperarInicio()
    {
        registro?.getControladorMiniaturas(false)?.ocultarTodo();
        var tabla = registro?.getTabla();
        if (tabla.Exists())
        {
            tabla!.limpiar();
            yield return new WaitWhile(() => tabla.Exists() && tabla.limpiando);
        }

        if (controladorAnimacion.tweensEnExceso(Host) > 0)
            yield return animacionesQuietas();
        yield return new WaitWhile(static () => registro?.getPistaUnica() is { animando: true } p && p.Exists());
        yield return new WaitWhile(() => registro?.getCameraMain() is { } c && c.Exists() && c.Transform.ChildCount > 0);
        yield return LoadYourAsyncScene(Host.Scenes.LoadSceneAsync(1));
    }

    // Offers the review instead of the next level, with the service's texts where it sent them.
    private IEnumerator esperarCalificacion()
    {
        yield return null;
        if (_fin.Exists())
        {
            _fin!.reducir();
            yield return oculto(_fin);
        }

        yield return esperarFrames;
        var store = Host.Store;
        var textos = _calificacionTextos;
        yield return texto(store.GetString(Claves.puntuar), textos?.p);
        yield return texto(store.GetString(Claves.noPuntuar), textos?.n);
        yield return texto(store.GetString(Claves.textoPuntuar), textos?.t);
        calificacion();
    }

    private IEnumerator texto(string valor, Label? etiqueta)
    {
        if (valor.Length == 0)
            yield break;
        if (etiqueta.Exists())
            etiqueta!.Text = valor;
        yield return esperarFrames;
    }

    // The player accepted: the store's review flow, then the next level.
    private IEnumerator mostrarCalificacionCorrutina()
    {
        Host.Store.SetInt(Claves.calificacion, 0);
        yield return esperarFrames;
        var rv = registro?.getReview();
        if (rv.Exists())
        {
            rv!.iniciarReview();
            yield return new WaitUntil(() => !rv.Exists() || rv.done);
        }

        yield return esperarFrames;
        cargarElementos();
    }
}
