/*
 * Drives the game from a seeded store to one chosen screen, in two halves joined by the pose name.
 * Instalar checks the name, has Sembrar write the store and adds the component; the coroutine
 * llevar, started from Start, then does the live part. It works in stages: tutorial poses end
 * first, some poses end at home, and the rest press play, most of them then waiting for a finished
 * board and acting on it. Its helpers wait on game state, press buttons by name through pulsar, or
 * trace words with the host's pointer.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using Senda.Engine;
using Senda.Engine.Services;

/// <summary>
/// Developer: brings the game to one named screen and leaves it there, for screenshots. Runs on a
/// throw-away store; every step goes through the game's own controls or panel calls.
/// </summary>
public class poseDesarrollo : Component
{
    /// <summary>The screens this can bring up.</summary>
    public static readonly string[] Poses =
    [
        "tutorial1", "tutorial2", "tutorial3", "tutorial4", "tutorial-resuelto", "inicio", "ajustes", "aviso", "error",
        "tablero", "traza", "pausa", "fin", "cargando", "errorServidor", "errorGeneral", "final", "calificacion",
        "cofre", "ruleta", "ruletaPremio", "oferta", "sinMonedas", "intersticial", "recompensado", "banner",
        "restantes", "finGrande", "marcas", "altoContraste", "textoGrande",
        .. poseTeclado.Poses,
        .. poseEstadisticas.Poses,
    ];

    /// <summary>An 8 × 8 level of the pack with the most words, for the poses of a large board.</summary>
    public const int NivelGrande = 325;

    /// <summary>
    /// Assigned by Instalar after the component is added and read by llevar, so it must be set
    /// before Start runs.
    /// </summary>
    public string pose = "";
    /// <summary>
    /// Non-null only for the "cargando" pose; the field keeps the listener open until OnDestroy
    /// stops it.
    /// </summary>
    private TcpListener? _mudo;

    protected override void OnDestroy() => _mudo?.Stop();

    public static poseDesarrollo Instalar(GameHost host, string pose)
    {
        // Checked before anything is written, so an unknown name throws with the store and the
        // service untouched.
        if (Array.IndexOf(Poses, pose) < 0)
            throw new ArgumentException($"Unknown pose '{pose}': one of {string.Join(", ", Poses)}.", nameof(pose));
        Sembrar(host.Store, pose);
        // Nothing answers here: the connection panel comes up at home.
        if (pose == "error")
            host.SetService(new ServiceSettings("http://127.0.0.1:9/"));
        using var scope = host.Enter();
        var go = new GameObject("poseDesarrollo", host) { KeepAlive = true };
        var p = go.AddComponent<poseDesarrollo>();
        p.pose = pose;
        return p;
    }

    private static void Sembrar(IKeyValueStore store, string pose)
    {
        // Number of tutorials to mark as done. "tutorial3" is as long as "tutorial1", and '3' -
        // '1' gives 2: the first two are done and the third is the next to play. The longer
        // "tutorial-resuelto" gives 0, and a pose outside the tutorials gives 4.
        var hechos = pose.StartsWith("tutorial", StringComparison.Ordinal) && pose.Length == "tutorial1".Length
            ? pose[^1] - '1'
            : pose == "tutorial-resuelto" ? 0 : 4;
        var claves = new[] { Claves.tutorial, Claves.tutorial2, Claves.tutorial3, Claves.tutorial4 };
        // Zeros are written too, so a flag already in the store can't skip the tutorial that the
        // pose is about.
        for (var i = 0; i < claves.Length; i++)
            store.SetInt(claves[i], i < hechos ? 1 : 0);
        // Only with every tutorial done is a saved level needed; the poses for a large board get
        // NivelGrande, the others level 5.
        if (hechos == 4)
            jugarDesarrollo.Sembrar(store, pose is "restantes" or "finGrande" or "marcas" or "altoContraste" ? NivelGrande : 5);
        if (Array.IndexOf(poseEstadisticas.Poses, pose) >= 0)
            poseEstadisticas.Sembrar(store);
        if (pose == "altoContraste")
            store.SetInt(legibilidad.ClaveContraste, 1);
        if (pose == "textoGrande")
            store.SetInt(legibilidad.ClaveTextoGrande, 1);
        if (pose == "sinMonedas")
        {
            store.SetInt(Claves.primero, 1);
            store.SetInt(Claves.monedas, 0);
        }
    }

    protected override void Start() => StartCoroutine(llevar());

    /// <summary>
    /// Read anew at each use because the waits below poll it while it may still be null.
    /// </summary>
    private static controladorObjetos? registro => controladorObjetos.instancia;

    private bool escena(int indice) => Host.Scenes.ActiveScene.BuildIndex == indice;

    /// <summary>
    /// Runs the pose in stages, each ending the coroutine for the poses it completes. A pose
    /// without a case in the first switch goes on to press play, and one without a case in the
    /// second, such as "tablero", simply stays on the open board.
    /// </summary>
    private IEnumerator llevar()
    {
        if (pose.StartsWith("tutorial", StringComparison.Ordinal))
        {
            if (pose == "tutorial-resuelto")
                yield return resolverTutorial();
            yield break;
        }

        // Waits for home to be the active scene and for its "activar" object to be active, the
        // same condition jugarDesarrollo waits for before it plays.
        yield return new WaitUntil(() => escena(Escena1.Indice) && registro?.getActivar(false) is { activo: true } a && a.Exists());
        yield return new WaitForSeconds(0.5f);
        switch (pose)
        {
            case "inicio":
                yield break;
            case "estadisticas" or "repeticion" or "finRepeticion":
                yield return poseEstadisticas.Llevar(Host, pose);
                yield break;
            case "ajustes" or "textoGrande":
                pulsar("ajustes");
                yield break;
            case "aviso":
                Host.FindObjectOfType<salirAplicacionInterfaz>()?._ShowAndroidToastMessage(salirAplicacionInterfaz.mensaje);
                yield break;
            case "cofre":
                yield return abrirCofre();
                yield break;
            case "ruleta" or "ruletaPremio":
                yield return girarRueda(pose == "ruletaPremio");
                yield break;
            case "tecladoCasa":
                yield return poseTeclado.Llevar(Host, pose);
                yield break;
        }

        if (pose == "cargando")
        {
            // A listener that never answers keeps the loading card up.
            _mudo = new TcpListener(IPAddress.Loopback, 0);
            // Port 0 lets the system pick a free port, which LocalEndpoint reports only once the
            // listener has started. The service address must be replaced before play is pressed,
            // or the level request would go to the earlier one.
            _mudo.Start();
            Host.SetService(new ServiceSettings($"http://127.0.0.1:{((IPEndPoint)_mudo.LocalEndpoint).Port}/"));
        }

        pulsar("jugar");
        // No level arrives in these two poses, so the wait for a board below would never end.
        if (pose is "error" or "cargando")
            yield break;

        yield return new WaitUntil(() => escena(Escena2.Indice) && tablero() is not null);
        yield return new WaitForSeconds(1.2f);
        var mj = registro!.getMostrarJuego()!;
        switch (pose)
        {
            case "pausa":
                pulsar("menu");
                break;
            case "teclado" or "tecladoFoco":
                yield return poseTeclado.Llevar(Host, pose);
                break;
            case "marcas" or "altoContraste":
                yield return marcas();
                break;
            case "traza":
                yield return trazar(tablero()!.listaPalabras.OrderByDescending(p => p.letras.Count).First(), soltar: false);
                break;
            case "fin":
                // Loops over a copy, so the board may change its own list as words are found.
                foreach (var p in tablero()!.listaPalabras.ToList())
                {
                    yield return trazar(p, soltar: true);
                    yield return new WaitForSeconds(0.7f);
                }

                break;
            case "restantes" or "finGrande":
                // Longest first, so the card's order is not the level's own.
                var palabras = tablero()!.listaPalabras.OrderByDescending(p => p.letras.Count).ToList();
                // Stopping after three words leaves the others unfound, while "finGrande" goes
                // through them all.
                foreach (var p in pose == "restantes" ? palabras.Take(3) : palabras)
                {
                    yield return trazar(p, soltar: true);
                    yield return new WaitForSeconds(0.7f);
                }

                break;
            case "errorServidor":
                mj.fondo?.animarFundillo();
                mj.errorServidor();
                break;
            case "errorGeneral":
                mj.fondo?.animarFundillo();
                mj.errorGeneral("Estamos mejorando los niveles. Vuelve dentro de un rato.");
                break;
            case "final":
                mj.fondo?.animarFundillo();
                mj.final();
                break;
            case "calificacion":
                mj.fondo?.animarFundillo();
                mj.calificacion();
                break;
            case "sinMonedas":
                pulsar("pistaUnica");
                break;
            case "oferta" or "recompensado":
                yield return anuncio(registro.getRecompensa1()!);
                if (pose == "oferta")
                    pulsar("monedas");
                else
                    registro.getPublicidadNormal()!.GameObject.GetComponent<mostrarAnuncio>()!.mostrarSolo(false);
                break;
            case "intersticial":
                var p1 = registro.getPublicidad1()!;
                p1.RequestInterstitial();
                // The advert has to be loaded before GameOver is called; the wait has no time
                // limit.
                yield return new WaitUntil(() => p1.interstitialAd is not null);
                p1.GameOver();
                break;
            case "banner":
                registro.getBanner(false)!.RequestBanner();
                break;
        }
    }

    // Every word but one found in alike blues and violets, so the marks tell them apart; a trace left on show.
    private IEnumerator marcas()
    {
        // Indexes into the palette, reused in turn: the ninth word (i = 8) takes 8 % 8 = 0 and so
        // colour 2 again.
        int[] parecidos = [2, 3, 4, 5, 19, 6, 7, 18];
        var palabras = tablero()!.listaPalabras.ToList();
        for (var i = 0; i < palabras.Count - 1; i++)
        {
            // The list of colours is cut to a single entry before each trace, which leaves just
            // that colour for the word.
            registro!.getControladorCelda()!.colores = [controladorCeldas1.Paleta[parecidos[i % parecidos.Length]]];
            yield return trazar(palabras[i], soltar: true);
            yield return new WaitForSeconds(0.7f);
        }

        registro!.getControladorCelda()!.colores = [controladorCeldas1.Paleta[12]];
        yield return trazar(palabras[^1], soltar: false);
    }

    // Two bomb charges in the chest, a rewarded advert standing in as ready, then a tap on the chest.
    private IEnumerator abrirCofre()
    {
        yield return new WaitWhile(() => registro?.getApiRest1() is { descarga1: true });
        var premio = registro!.getControladorPremio()!;
        // The prize is set both on the live component and in the store, and the advert marked
        // ready, before activar is called, so that it finds them in place.
        premio.premio = (controladorPremio.Volcar, 2);
        Host.Store.SetString(Claves.tipoPremio, controladorPremio.Volcar);
        Host.Store.SetInt(Claves.cantidadPremio, 2);
        Host.Store.SetInt(Claves.reclamar, 1);
        anuncioListo();
        registro.getActivarPremio()?.activar();
        // Waits until the chest's grandparent has grown to full scale, so the tap doesn't come
        // while the panel is still opening.
        yield return new WaitUntil(() => Host.FindObjectOfType<animacionCofre>() is { } a && a.Transform.Parent!.Parent!.LocalScale.X >= 1f);
        yield return new WaitForSeconds(0.4f);
        Host.FindObjectOfType<animacionCofre>()!.GameObject.GetComponent<Button>()!.OnClick.Invoke();
    }

    // The wheel's panel with one free spin; the prize pose spins the shortest run.
    private IEnumerator girarRueda(bool premio)
    {
        yield return new WaitWhile(() => registro?.getApiRest1() is { descarga1: true });
        registro!.getControladorPlayerPref(false)!.ReclamarRueda = 1;
        registro.getTextoRueda()?.activar();
        pulsar("rueda");
        yield return new WaitForSeconds(0.6f);
        var rueda = registro.getWheelManager()!;
        // Lowering the maximum time to the minimum must come before "girar" is pressed, as it
        // bounds the spin that press starts.
        if (premio)
            rueda.wheel.setMaxTime(rueda.wheel.minTime);
        pulsar("girar");
    }

    // A rewarded advert loaded now rather than by the loader's slow cycle.
    private static IEnumerator anuncio(recompensa1 r)
    {
        // Asks again every two seconds until the advert is active; one that is already active is
        // not requested again.
        while (!r.activo())
        {
            r.CreateAndLoadRewardedAd();
            yield return new WaitForSeconds(2f);
        }
    }

    /// <summary>
    /// Sets the ready flag without loading an advert, creating the component first when the
    /// registry has none.
    /// </summary>
    private void anuncioListo()
    {
        var r = registro?.getRecompensa1();
        if (!r.Exists())
            r = new GameObject("recompensa1", Host).AddComponent<recompensa1>();
        r!.listo = true;
    }

    /// <summary>
    /// Null until the board reports itself finished, so callers can use it both as a wait condition
    /// and as the board.
    /// </summary>
    private static Tabla? tablero()
    {
        var t = registro?.getTabla();
        return t.Exists() && t!.terminado ? t : null;
    }

    /// <summary>
    /// Invokes the click handler of the first button with exactly this name, without moving the
    /// pointer. A missing button is logged and skipped, and the pose carries on.
    /// </summary>
    private void pulsar(string nombre)
    {
        var boton = Host.FindObjectsOfType<Button>().FirstOrDefault(b => b.GameObject.Name == nombre);
        if (boton is null)
        {
            Host.Log($"pose: no button '{nombre}'");
            return;
        }

        boton.OnClick.Invoke();
    }

    // Traces a word the way a finger does; without the lift the trace stays on show.
    private IEnumerator trazar(Palabras palabra, bool soltar)
    {
        // Cells that no longer exist are dropped; with none left the pointer is never pressed.
        var celdas = palabra.letras.Where(static c => c.Exists()).ToList();
        if (celdas.Count == 0)
            yield break;
        Host.Pointer.Down(celdas[0].GameObject);
        // The pointer rests four frames on each cell so that its steps fall in separate frames: a
        // word of five cells takes 5 × 4 = 20 frames before the lift.
        for (var f = 0; f < 4; f++)
            yield return null;
        foreach (var c in celdas.Skip(1))
        {
            Host.Pointer.MoveTo(c.GameObject);
            for (var f = 0; f < 4; f++)
                yield return null;
        }

        if (soltar)
            Host.Pointer.Up();
    }

    /// <summary>
    /// Works from the children of the "palabra" object, since the tutorial scene is traced without
    /// a Tabla. Those named "celda..." are followed in child order, so that order must be the
    /// word's own.
    /// </summary>
    private IEnumerator resolverTutorial()
    {
        yield return new WaitUntil(() => escena(Escena3.Indice) && Host.Find("palabra", false) is not null);
        yield return new WaitForSeconds(1.5f);
        var palabra = Host.Find("palabra", false)!.Transform;
        var celdas = Enumerable.Range(0, palabra.ChildCount).Select(i => palabra.GetChild(i).GameObject)
            .Where(static g => g.Name.StartsWith("celda", StringComparison.Ordinal)).ToList();
        if (celdas.Count == 0)
            yield break;
        Host.Pointer.Down(celdas[0]);
        yield return null;
        foreach (var c in celdas.Skip(1))
        {
            for (var f = 0; f < 4; f++)
                yield return null;
            Host.Pointer.MoveTo(c);
        }

        // The last move gets a frame of its own before the lift.
        yield return null;
        Host.Pointer.Up();
    }
}
