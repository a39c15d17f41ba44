using System.Collections;
using Senda.Engine;

/// <summary>The shared play state: the trace, its colour, pause, level end and the level timer.</summary>
public class controladorCeldas1 : Component
{
    /// <summary>The 21 word colours, in the order new words take them.</summary>
    public static readonly IReadOnlyList<Color> Paleta = new[]
    {
        c(213, 0, 0), c(197, 17, 98), c(170, 0, 255), c(127, 77, 255), c(83, 109, 254), c(68, 138, 255),
        c(128, 216, 255), c(0, 229, 255), c(29, 233, 182), c(0, 200, 83), c(100, 221, 23), c(174, 234, 0),
        c(255, 214, 0), c(255, 171, 0), c(255, 109, 0), c(244, 81, 30), c(244, 143, 177), c(188, 170, 164),
        c(206, 147, 216), c(142, 172, 187), c(141, 110, 99),
    };

    public bool dragging;

    /// <summary>
    /// Input is blocked. The app's background pause is kept apart from the game's own blocks (bomb,
    /// hint, level end, panels), so a resume gives back exactly the block the game has set.
    /// </summary>
    public bool pausa
    {
        get => _pausa || enSegundoPlano;
        set => _pausa = value;
    }

    /// <summary>The app is in the background.</summary>
    public bool enSegundoPlano;

    private bool _pausa;
    public bool fin;
    public List<Nodo> selecciones = new();
    public Color color = Color.White;
    public List<Color> colores = new();
    public bool seleccionMultiple;
    public float tiempo;
    public bool animacionBorrar;
    public GameObject? actual;
    public bool activo;
    public bool esperar;

    private static Color c(int rr, int g, int b) => new(rr / 255f, g / 255f, b / 255f, 1f);

    protected override void Start()
    {
        activo = false;
        StartCoroutine(reniciarJuego());
    }

    protected override void Update()
    {
        if (!pausa && !fin && esperar)
            tiempo += Host.Time.DeltaTime;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            guardarTiempo();
            // The lift of a finger held while switching away never arrives.
            terminarTraza();
            enSegundoPlano = true;
        }
        else
        {
            enSegundoPlano = false;
        }
    }

    /// <summary>Ends the trace under way as a lift would; when play is blocked the trace is dropped.</summary>
    public void terminarTraza()
    {
        if (dragging && selecciones.Count > 0 && selecciones[0].Exists() && selecciones[0]._celdaManager.Exists())
            selecciones[0]._celdaManager!.soltar();
        if (!dragging && selecciones.Count == 0)
            return;
        foreach (var celda in selecciones)
        {
            if (celda.Exists())
                celdaManager.liberar(celda);
        }

        dragging = false;
        noMultiple();
        selecciones.Clear();
    }

    protected override void OnDestroy() => guardarTiempo();

    private void guardarTiempo()
    {
        if (Host.HasStore)
            Host.Store.SetFloat(Claves.tiempo, fin ? 0f : tiempo);
    }

    private IEnumerator reniciarJuego()
    {
        yield return null;
        yield return null;
        try
        {
            esperar = false;
            tiempo = Host.Store.GetFloat(Claves.tiempo);
            selecciones = new List<Nodo>();
            colores = new List<Color>(Paleta);
            actual = null;
            seleccionMultiple = false;
            _pausa = false;
            fin = false;
            dragging = false;
            controladorObjetos.instancia?.getControladorCelda(this);
        }
        catch (Exception)
        {
            // A broken restart still leaves the controller usable.
        }

        yield return null;
        yield return null;
        activo = true;
    }

    /// <summary>Restarts the controller for a new level.</summary>
    public void reiniciar()
    {
        activo = false;
        StartCoroutine(reniciarJuego());
    }

    /// <summary>Picks the trace colour at random among the free colours (the entry stays free).</summary>
    public void generarColor()
    {
        // A level with more words than colours starts the palette over rather than failing.
        if (colores.Count == 0)
            colores.AddRange(Paleta);
        color = colores[Host.Random.Next(colores.Count)];
    }

    public void generarColor(float rr, float g, float b) => color = new Color(rr, g, b, 1f);

    /// <summary>Takes <paramref name="c"/> out of the free colours (the first equal entry; none is fine).</summary>
    public void eliminarColor(Color c)
    {
        var i = colores.IndexOf(c);
        if (i >= 0)
            colores.RemoveAt(i);
    }

    public void pausar() => pausa = true;

    public void despausar() => pausa = false;

    /// <summary>The level is over: a re-layout still pending belongs to it and is dropped.</summary>
    public void final()
    {
        fin = true;
        var pref = controladorObjetos.instancia?.getControladorPlayerPref(false);
        if (pref.Exists())
            pref!.Explotar = 0;
        else if (Host.HasStore)
            Host.Store.SetInt(Claves.explotar, 0);
    }

    public void desFinal() => fin = false;

    public void Multiple() => seleccionMultiple = true;

    public void noMultiple() => seleccionMultiple = false;

    public void reiniciarActual() => actual = null;

    public void agregarActual(GameObject go) => actual = go;

    public bool compararActual(GameObject go) => ReferenceEquals(actual, go);

    /// <summary>Button: plays the board scene again from the start.</summary>
    public void RestartGame() => Host.Scenes.LoadScene(Host.Scenes.ActiveScene.BuildIndex);

    /// <summary>Button: back to the home screen.</summary>
    public void atras()
    {
        if (Host.Scenes.IsRegistered(1))
            Host.Scenes.LoadScene(1);
    }

    /// <summary>Button: leaves the game.</summary>
    public void salir()
    {
        Host.Store.SetInt(Claves.crashLoad, 0);
        Host.Application.Quit();
    }
}
