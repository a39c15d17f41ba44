using System.Collections;
using System.Numerics;
using Model;
using Senda.Engine;
using Senda.Engine.Services;
using Senda.Platform;

/// <summary>
/// A finished level played again for fun, from its recorded content: the board runs on a layer over
/// the store that is dropped when the player is home again, so nothing of the saved game changes; no
/// coins are paid or spent and the level service is not asked for anything.
/// </summary>
public class repeticion : Component
{
    public const string Cinta = "Repetición · sin monedas ni pistas";
    public const string TituloFin = "¡Repetición completada!";
    public const string BotonEstadisticas = "Estadísticas";
    public const string BotonInicio = "Inicio";

    private const string Ranura = "repeticion";

    // The board's controls that pay or charge: out of sight and out of reach while replaying.
    private static readonly string[] Ocultos = ["pistaUnica", "pistaDoble", "pistaVolcar", "rueda", "publicidad"];

    /// <summary>Settings the player changes during a replay are theirs to keep.</summary>
    public static readonly HashSet<string> AjustesDelJugador = [Claves.sonidos, Claves.musica, Claves.animacion, Claves.fps];

    public FinishedLevel? fila;
    /// <summary>Back home, the statistics panel opens again (false after the end card's home control).</summary>
    public bool volverAEstadisticas = true;
    public bool acabada;
    public ampliar? panelFin;
    public Label? textoFin;

    private IKeyValueStore? real;
    private Padre? padreAntes;
    private PadreTiempo? tiempoAntes;

    /// <summary>The replay under way on <paramref name="host"/>, or null.</summary>
    public static repeticion? actual(GameHost host) =>
        host.Slots.TryGetValue(Ranura, out var r) && r is repeticion rep && rep.Exists() ? rep : null;

    public static bool enCurso(GameHost host) => actual(host) is not null;

    /// <summary>The level record to play again: the recorded level with its progress cleared and no coin markers.</summary>
    public static Padre contenido(string json)
    {
        var padre = GameJson.Deserialize<Padre>(json);
        if (padre.m is not { Length: 2 } || padre.p is not { Count: > 0 })
            throw new FormatException("no level in the record");
        padre.monedas = 0;
        padre.actual = 0;
        foreach (var h in padre.p)
        {
            h.seleccionado = false;
            h.pa = null;
            h.piezas = null;
            h.contador = 0;
            h.pista1 = false;
            h.pista2 = false;
            h.r = h.g = h.b = 0f;
            h.rm = h.gm = h.bm = 0f;
        }

        return padre;
    }

    /// <summary>From home: opens the board on <paramref name="f"/>. False when it cannot start now (a request runs, no content).</summary>
    public static bool empezar(GameHost host, FinishedLevel f)
    {
        var registro = controladorObjetos.instancia;
        var api = registro?.getApiRest1();
        if (enCurso(host) || host.Scenes.ActiveScene.BuildIndex != Escena1.Indice || !api.Exists() || !api!.noClick || !api.terminado)
            return false;
        Padre padre;
        try
        {
            padre = contenido(f.Content);
        }
        catch (Exception)
        {
            return false;
        }

        var rep = new GameObject("repeticion", host) { KeepAlive = true }.AddComponent<repeticion>();
        host.Slots[Ranura] = rep;
        rep.fila = f;
        rep.real = host.Store;
        rep.padreAntes = api.padre;
        rep.tiempoAntes = api.padreTiempo;
        var capa = new StoreOverlay(host.Store, AjustesDelJugador.Contains);
        host.Store = capa;
        // The board's label and timer read these: the replayed level's number, a timer from zero.
        capa.SetInt(Claves.nivel, f.Level);
        capa.SetFloat(Claves.tiempo, 0f);
        var pref = registro!.getControladorPlayerPref(false);
        if (pref.Exists())
            pref!.Explotar = 0;
        api.padre = padre;
        api.padreTiempo = new PadreTiempo { p = padre.p!.Select(_ => new hijoTiempo()).ToList() };
        rep.StartCoroutine(rep.abrir());
        return true;
    }

    /// <summary>
    /// Called as the home scene is built: the saved game's store and level come back before anything
    /// of home reads them. Returns whether the statistics panel should open again.
    /// </summary>
    public static bool alVolver(GameHost host)
    {
        var rep = actual(host);
        if (rep is null)
            return false;
        host.Slots.Remove(Ranura);
        if (rep.real is { } real)
            host.Store = real;
        var registro = controladorObjetos.instancia;
        var api = registro?.getApiRest1();
        if (api.Exists())
        {
            api!.padre = rep.padreAntes!;
            api.padreTiempo = rep.tiempoAntes!;
        }

        // The cached copy may have moved during the replay; written back, the stored value stays as it was.
        var pref = registro?.getControladorPlayerPref(false);
        if (pref.Exists() && pref!.Explotar != host.Store.GetInt(Claves.explotar))
            pref.Explotar = host.Store.GetInt(Claves.explotar);
        host.Destroy(rep.GameObject);
        return rep.volverAEstadisticas;
    }

    /// <summary>The level end while replaying, in place of the saved game's: the timer stops and the end card comes up.</summary>
    public void terminar(controladorCeldas1? c)
    {
        if (acabada)
            return;
        acabada = true;
        if (c.Exists())
        {
            c!.pausar();
            c.final();
        }

        var sonidos = controladorObjetos.instancia?.getSonidos();
        sonidos?.reproducirFin();
        sonidos?.reiniciarCombos();
        if (textoFin is not null && fila is not null)
        {
            var tiempo = c.Exists() ? c!.tiempo : 0f;
            textoFin.Text = $"{fila.Theme}\nHoy: {estadisticas.duracion(tiempo)} · La primera vez: {estadisticas.duracion(fila.Seconds)}";
        }

        StartCoroutine(mostrarFin());
    }

    /// <summary>The end card's controls: back home, to the statistics panel or not.</summary>
    public void salir(bool aEstadisticas)
    {
        volverAEstadisticas = aEstadisticas;
        var mj = controladorObjetos.instancia?.getMostrarJuego();
        if (mostrarJuego.mostrado(panelFin))
            panelFin!.reducir();
        mj?.fondo?.noFundillo();
        mj?.mostrarInicio();
    }

    private IEnumerator mostrarFin()
    {
        yield return new WaitForSeconds(0.6f);
        var mj = controladorObjetos.instancia?.getMostrarJuego();
        mj?.playParticles();
        mj?.fondo?.animarFundillo();
        panelFin?.animacionAmpliar();
    }

    // Follows what play does on the way to the board, without the request.
    private IEnumerator abrir()
    {
        var registro = controladorObjetos.instancia;
        registro?.getBlinkBlink(false)?.desanimar();
        registro?.getCrecerDecrecer()?.desanimar();
        yield return new WaitWhile(() => controladorAnimacion.tweensEnExceso(Host) > 0);
        var destruir = registro?.getDestruirTodo(false);
        if (destruir.Exists())
        {
            destruir!.destruir();
            yield return new WaitUntil(() => !destruir.Exists() || destruir.destruyendo);
        }

        var carga = Host.Scenes.LoadSceneAsync(Escena2.Indice);
        yield return new WaitUntil(() => carga.IsDone);
        yield return new WaitUntil(() => controladorObjetos.instancia?.getTabla() is { } t && t.Exists() && t.terminado);
        marcarTablero();
    }

    private void marcarTablero()
    {
        RectTransform? raiz = null;
        foreach (var b in Host.FindObjectsOfType<Button>(true))
        {
            var nombre = b.GameObject.Name;
            if (Array.IndexOf(Ocultos, nombre) >= 0)
            {
                var grupo = b.GameObject.GetComponent<CanvasGroup>() ?? b.GameObject.AddComponent<CanvasGroup>();
                grupo.Alpha = 0f;
                grupo.Interactable = false;
                grupo.BlocksRaycasts = false;
                if (nombre == "pistaDoble")
                    raiz = b.Transform.Parent as RectTransform;
            }
            else if (nombre == "monedas")
            {
                // Its offer pays coins, which a replay does not.
                b.Interactable = false;
            }
        }

        if (raiz is null)
            return;
        var cinta = Interfaz.Rect(raiz, "repeticionCinta", new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(940f, 150f));
        Interfaz.Imagen(cinta, Sprites.Panel, Sprites.Cream).RaycastTarget = false;
        Interfaz.Texto(cinta, Cinta, 50f, Sprites.Terracotta).RaycastTarget = false;

        // The end card goes with the screen controller's panels, over their dimming.
        var paneles = controladorObjetos.instancia?.getMostrarJuego()?._fin?.Transform.Parent as RectTransform ?? raiz;
        var centro = new Vector2(0.5f, 0.5f);
        panelFin = Interfaz.Panel(paneles, "finRepeticion", new Vector2(900f, 700f), TituloFin, Sprites.Teal, 40f);
        var pr = (RectTransform)panelFin.Transform;
        textoFin = Interfaz.Parrafo(pr, "tiempos", fila?.Theme ?? "", 60f, new Vector2(780f, 220f), 46f);
        Interfaz.Boton(pr, "estadisticas", centro, new Vector2(-205f, -220f), new Vector2(380f, 140f), BotonEstadisticas, Sprites.Coral, () => salir(true), 50f);
        Interfaz.Boton(pr, "inicio", centro, new Vector2(205f, -220f), new Vector2(380f, 140f), BotonInicio, Sprites.Apricot, () => salir(false), 50f);
    }
}
