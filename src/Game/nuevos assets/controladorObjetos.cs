/*
 * Holds one shared registry per running host, through which components reach each other without
 * direct references. Awake puts the first live registry into a host slot, and callers read it
 * through instancia. Behind the getters stand two ways of filling a field: candidato stores a
 * component that is handed in, while buscar searches the host for one. A component of the first
 * kind therefore has to be registered, usually by passing itself to its getter, before others can
 * obtain it. Either way a live entry is kept, and only an empty or destroyed one is replaced.
 */
using Senda.Engine;

/// <summary>
/// The one place through which components find each other. Each getter returns its kind's component,
/// finding it on first use and keeping the reference until that component is destroyed.
/// </summary>
public class controladorObjetos : Component
{
    /// <summary>
    /// Key of the registry's entry in the host's slots; the getter and setter below must use the
    /// same one.
    /// </summary>
    private const string SlotInstancia = "controladorObjetos.instancia";

    /// <summary>
    /// False until Start runs, so it turns true later than the moment instancia becomes available
    /// in Awake.
    /// </summary>
    public bool activo;
    /// <summary>
    /// These fields are the cache behind the getters. They are passed by reference to candidato or
    /// buscar, which write the found component back, so reading a field directly skips both the
    /// liveness test and the search.
    /// </summary>
    internal Tabla? tabla;
    internal controladorCeldas1? controlador;
    internal reproducirSonidos? sonidos;
    internal controladorCombos? combos;
    internal controladorMiniaturas? miniaturas;
    internal controladorAnimacion? animacion;
    internal pistaVolcar? volcar;
    internal destino? _destino;
    internal controladorCamaraCanvas? camaraCanvas;
    internal monedas1? monedas;
    internal particulaMoneda? _particulaMoneda;
    internal monedaTexto? _monedaTexto;
    internal recompensa1? _recompensa1;
    internal controladorPremio? _controladorPremio;
    internal activarPremio? _activarPremio;
    internal mostrarJuego? _mostrarJuego;
    internal publicidad1? _publicidad1;
    internal apiRest1? _apiRest1;
    internal pistaUnica? _pistaUnica;
    internal mostrarRecompensa? _mostrarRecompensa;
    internal particulaBomba? _particulaBomba;
    internal contadorPistaVolcar? _contadorPistaVolcar;
    internal textoPistaVolcar? _textoPistaVolcar;
    internal textoNivel? _textoNivel;
    internal padreMiniaturaParticula? _padreMiniaturaParticula;
    internal contadorPistaDoble? _contadorPistaDoble;
    internal publicidadNormal? _publicidadNormal;
    internal controladorParticulaFondo? _controladorParticulaFondo;
    internal camaraCanvas? _camaraCanvas;
    internal controladorSonidos? _controladorSonidos;
    internal contadorPistaUnica? _contadorPistaUnica;
    internal particulaRayo? _particulaRayo;
    internal particulaPremio? _particulaPremio;
    internal particulaCombo? _particulaCombo;
    internal publicidadDoble? _publicidadDoble;
    /// <summary>
    /// Filled from the host's main camera by getCameraMain rather than by either of the two
    /// helpers.
    /// </summary>
    internal Camera? camera1;
    internal crecerDecrecer? _crecerDecrecer;
    internal textoPistaDoble? _textoPistaDoble;
    internal textoPistaUnica? _textoPistaUnica;
    internal controladorMusicaFondo? _controladorMusicaFondo;
    internal publicidadRueda? _publicidadRueda;
    internal WheelManager? _WheelManager;
    internal textoRueda? _textoRueda;
    internal blinkBlink? _blinkBlink;
    internal controladorPlayerPref? _controladorPlayerPref;
    internal destinoPublicidad? _destinoPublicidad;
    internal banner? _banner;
    internal lapizTutorial1? _lapizTutorial1;
    internal lapizTutorial2? _lapizTutorial2;
    internal lapizTutorial3? _lapizTutorial3;
    internal lapizTutorial4? _lapizTutorial4;
    internal cargarPublicidad? _cargarPublicidad;
    internal activar? _activar;
    internal destruirTodo? _destruirTodo;
    internal moverXPublicidad? _moverXPublicidad;
    internal destinoAnuncioMonedas? _destinoAnuncioMonedas;
    internal destinoBotonAtras? _destinoBotonAtras;
    internal destinoBotonMenu? _destinoBotonMenu;
    internal destinoPoderBomba? _destinoPoderBomba;
    internal destinoPoderDoble? _destinoPoderDoble;
    internal destinoTextoNivel? _destinoTextoNivel;
    internal detinoPoderUnico? _detinoPoderUnico;
    internal destinoBotonRueda? _destinoBotonRueda;
    internal controladorToggleAnimacion? _controladorToggleAnimacion;
    internal controladorToggleSonido? _controladorToggleSonido;
    internal controladorToggleMusica? _controladorToggleMusica;
    internal review? _review;
    internal cargaInicial? _cargaInicial;
    internal ocultarBotonPublicidad? _ocultarBotonPublicidad;

    /// <summary>The single live registry of the running host.</summary>
    public static controladorObjetos? instancia
    {
        // The registry lives in the host's slots and not in a static field, so it belongs to the
        // current host. Without a running host, without an entry or with an entry of another type
        // the result is null, which is why callers use ?. on it.
        get => GameHost.Current is { } h && h.Slots.TryGetValue(SlotInstancia, out var v) ? v as controladorObjetos : null;
        set
        {
            // With no running host the assignment is dropped silently.
            if (GameHost.Current is { } h)
                h.Slots[SlotInstancia] = value;
        }
    }

    /// <summary>Runs when the registry is created: start-up chores, then the first registry stays.</summary>
    protected override void Awake()
    {
        // These chores stand before the duplicate test, so they also run for a second registry
        // that is about to be destroyed.
        Host.Store.SetInt(Claves.crashLoad, 0);
        Host.Application.MultiTouchEnabled = false;
        GameObject.KeepAlive = true;
        // Exists is tested rather than null, so a destroyed registry still lying in the slot does
        // not block a new one.
        if (instancia.Exists())
        {
            // The whole object goes, not just this component. The return keeps the duplicate from
            // overwriting the slot that the first registry holds.
            Destroy(GameObject);
            return;
        }

        instancia = this;
    }

    protected override void Start() => activo = true;

    /// <summary>
    /// Registers and reads in one call. With A live in the slot, passing B still returns A; once A
    /// is destroyed, passing B stores and returns B. Passing nothing is a plain read.
    /// </summary>
    private static T? candidato<T>(ref T? slot, T? obj)
        where T : Component
    {
        // If the slot is dead and obj is null, null is stored, so callers get null and not a
        // destroyed component.
        if (!slot.Exists())
            slot = obj;
        return slot;
    }

    /// <summary>
    /// Searches by the field's type, and only while the slot is empty or destroyed. A failed search
    /// leaves null, so the next call searches again; a successful one makes later calls cheap.
    /// inactivos matters only when a search really runs: a cached component is returned whatever
    /// its value.
    /// </summary>
    private T? buscar<T>(ref T? slot, bool inactivos = false)
        where T : Component
    {
        if (!slot.Exists())
            slot = Host.FindObjectOfType<T>(inactivos);
        return slot;
    }

    /// <summary>
    /// Getters of this form do not search: they return null until some caller has passed a live
    /// component. Take care when switching one to buscar or back, because that changes whether
    /// registration is required.
    /// </summary>
    public Tabla? getTabla(Tabla? obj = null) => candidato(ref tabla, obj);

    public controladorCeldas1? getControladorCelda(controladorCeldas1? obj = null) => candidato(ref controlador, obj);

    public reproducirSonidos? getSonidos(reproducirSonidos? obj = null) => candidato(ref sonidos, obj);

    /// <summary>Searches even when given a candidate.</summary>
    public controladorCombos? getControladorCombos(controladorCombos? obj = null) => buscar(ref combos);

    public controladorMiniaturas? getControladorMiniaturas(bool b, controladorMiniaturas? obj = null) => candidato(ref miniaturas, obj);

    /// <summary>
    /// Getters of this form need no registration, but the component must be findable by the host at
    /// the time of the call.
    /// </summary>
    public controladorAnimacion? getControladorAnimacion() => buscar(ref animacion);

    public pistaVolcar? getPistaVolcar(pistaVolcar? obj = null) => candidato(ref volcar, obj);

    public destino? getDestino(destino? obj = null) => candidato(ref _destino, obj);

    public controladorCamaraCanvas? getControladorCamaraCanvas(controladorCamaraCanvas? obj = null) => candidato(ref camaraCanvas, obj);

    public monedas1? getMonedas1(monedas1? obj = null) => candidato(ref monedas, obj);

    public particulaMoneda? getParticulaMonedas(particulaMoneda? obj = null) => candidato(ref _particulaMoneda, obj);

    public monedaTexto? getMonedaTexto(monedaTexto? obj = null) => candidato(ref _monedaTexto, obj);

    /// <summary>
    /// The advert loop calls this several times in a pass, so a component destroyed between two
    /// steps is searched for afresh.
    /// </summary>
    public recompensa1? getRecompensa1() => buscar(ref _recompensa1);

    public controladorPremio? getControladorPremio() => buscar(ref _controladorPremio);

    public activarPremio? getActivarPremio() => buscar(ref _activarPremio);

    public mostrarJuego? getMostrarJuego(mostrarJuego? obj = null) => candidato(ref _mostrarJuego, obj);

    public publicidad1? getPublicidad1() => buscar(ref _publicidad1);

    /// <summary>
    /// The advert gate reads this entry; while none is registered, its download flags cannot close
    /// the gate.
    /// </summary>
    public apiRest1? getApiRest1(apiRest1? obj = null) => candidato(ref _apiRest1, obj);

    public pistaUnica? getPistaUnica(pistaUnica? obj = null) => candidato(ref _pistaUnica, obj);

    public mostrarRecompensa? getMostrarRecompensa(mostrarRecompensa? obj = null) => candidato(ref _mostrarRecompensa, obj);

    public particulaBomba? getParticulaBomba(particulaBomba? obj = null) => candidato(ref _particulaBomba, obj);

    public contadorPistaVolcar? getContadorPistaVolcar() => buscar(ref _contadorPistaVolcar);

    public textoPistaVolcar? getTextoPistaVolcar(textoPistaVolcar? obj = null) => candidato(ref _textoPistaVolcar, obj);

    public textoNivel? getTextoNivel(textoNivel? obj = null) => candidato(ref _textoNivel, obj);

    public padreMiniaturaParticula? getPadreMiniaturaParticula() => buscar(ref _padreMiniaturaParticula);

    public contadorPistaDoble? getContadorPistaDoble() => buscar(ref _contadorPistaDoble);

    public publicidadNormal? getPublicidadNormal(publicidadNormal? obj = null) => candidato(ref _publicidadNormal, obj);

    public controladorParticulaFondo? getControladorParticulaFondo(controladorParticulaFondo? obj = null) => candidato(ref _controladorParticulaFondo, obj);

    public camaraCanvas? getCamaraCanvas(camaraCanvas? obj = null) => candidato(ref _camaraCanvas, obj);

    public controladorSonidos? getControladorSonidos() => buscar(ref _controladorSonidos);

    public contadorPistaUnica? getContadorPistaUnica() => buscar(ref _contadorPistaUnica);

    /// <summary>
    /// b is handed to the search as its inactive-objects flag, so it affects the lookup only while
    /// nothing live is cached.
    /// </summary>
    public particulaRayo? getParticulaRayo(bool b) => buscar(ref _particulaRayo, b);

    public particulaPremio? getParticulaPremio(bool b) => buscar(ref _particulaPremio, b);

    public particulaCombo? getParticulaCombo(bool b, particulaCombo? obj = null) => candidato(ref _particulaCombo, obj);

    public publicidadDoble? getPublicidadDoble(publicidadDoble? obj = null) => candidato(ref _publicidadDoble, obj);

    /// <summary>
    /// Follows the same rule as buscar, but takes the camera from the host. The cached one stays in
    /// use while it exists, even if the host's main camera becomes a different one.
    /// </summary>
    public Camera? getCameraMain()
    {
        if (!camera1.Exists())
            camera1 = Host.MainCamera;
        return camera1;
    }

    public crecerDecrecer? getCrecerDecrecer(crecerDecrecer? obj = null) => candidato(ref _crecerDecrecer, obj);

    public textoPistaDoble? getTextoPistaDoble(textoPistaDoble? obj = null) => candidato(ref _textoPistaDoble, obj);

    public textoPistaUnica? getTextoPistaUnica(textoPistaUnica? obj = null) => candidato(ref _textoPistaUnica, obj);

    public controladorMusicaFondo? getControladorMusicaFondo() => buscar(ref _controladorMusicaFondo);

    public publicidadRueda? getPublicidadRueda() => buscar(ref _publicidadRueda);

    public WheelManager? getWheelManager() => buscar(ref _WheelManager);

    public textoRueda? getTextoRueda() => buscar(ref _textoRueda);

    public blinkBlink? getBlinkBlink(bool b, blinkBlink? obj = null) => candidato(ref _blinkBlink, obj);

    /// <summary>
    /// controladorPlayerPref registers itself here in its Start. Until then readers get null, and
    /// animacionActiva answers false.
    /// </summary>
    public controladorPlayerPref? getControladorPlayerPref(bool b, controladorPlayerPref? obj = null) => candidato(ref _controladorPlayerPref, obj);

    /// <summary>
    /// The advert loop compares the button's X with this component's, and skips the move while none
    /// is registered.
    /// </summary>
    public destinoPublicidad? getDestinoPublicidad(bool b, destinoPublicidad? obj = null) => candidato(ref _destinoPublicidad, obj);

    /// <summary>
    /// b decides whether the search includes inactive objects; the advert loop passes false.
    /// </summary>
    public banner? getBanner(bool b) => buscar(ref _banner, b);

    public lapizTutorial1? getLapizTutorial1(bool b) => buscar(ref _lapizTutorial1, b);

    public lapizTutorial2? getLapizTutorial2(bool b) => buscar(ref _lapizTutorial2, b);

    public lapizTutorial3? getLapizTutorial3(bool b) => buscar(ref _lapizTutorial3, b);

    public lapizTutorial4? getLapizTutorial4(bool b) => buscar(ref _lapizTutorial4, b);

    /// <summary>
    /// The cell pool polls this entry before filling, so an advert loader that is not registered
    /// keeps that pool, and those queued behind it, waiting.
    /// </summary>
    public cargarPublicidad? getCargarPublicidad(bool b, cargarPublicidad? obj = null) => candidato(ref _cargarPublicidad, obj);

    public activar? getActivar(bool b, activar? obj = null) => candidato(ref _activar, obj);

    public destruirTodo? getDestruirTodo(bool b, destruirTodo? obj = null) => candidato(ref _destruirTodo, obj);

    public moverXPublicidad? getMoverXPublicidad(moverXPublicidad? obj = null) => candidato(ref _moverXPublicidad, obj);

    public destinoAnuncioMonedas? getDestinoAnuncioMonedas(destinoAnuncioMonedas? obj = null) => candidato(ref _destinoAnuncioMonedas, obj);

    public destinoBotonAtras? getDestinoBotonAtras(destinoBotonAtras? obj = null) => candidato(ref _destinoBotonAtras, obj);

    public destinoBotonMenu? getDestinoBotonMenu(destinoBotonMenu? obj = null) => candidato(ref _destinoBotonMenu, obj);

    public destinoPoderBomba? getDestinoPoderBomba(destinoPoderBomba? obj = null) => candidato(ref _destinoPoderBomba, obj);

    public destinoPoderDoble? getDestinoPoderDoble(destinoPoderDoble? obj = null) => candidato(ref _destinoPoderDoble, obj);

    public destinoTextoNivel? getDestinoTextoNivel(destinoTextoNivel? obj = null) => candidato(ref _destinoTextoNivel, obj);

    public detinoPoderUnico? getDetinoPoderUnico(detinoPoderUnico? obj = null) => candidato(ref _detinoPoderUnico, obj);

    public destinoBotonRueda? getDestinoBotonRueda(destinoBotonRueda? obj = null) => candidato(ref _destinoBotonRueda, obj);

    /// <summary>
    /// toggleSwitch waits until this entry and the sound and music ones below all exist before it
    /// reads its toggle, so each of the three controllers has to register.
    /// </summary>
    public controladorToggleAnimacion? getControladorToggleAnimacion(controladorToggleAnimacion? obj = null) => candidato(ref _controladorToggleAnimacion, obj);

    public controladorToggleSonido? getControladorToggleSonido(controladorToggleSonido? obj = null) => candidato(ref _controladorToggleSonido, obj);

    public controladorToggleMusica? getControladorToggleMusica(controladorToggleMusica? obj = null) => candidato(ref _controladorToggleMusica, obj);

    public review? getReview(review? obj = null) => candidato(ref _review, obj);

    /// <summary>
    /// Read when the player leaves the game, to stop the coroutines of the registered component.
    /// </summary>
    public cargaInicial? getCargaInicial(cargaInicial? obj = null) => candidato(ref _cargaInicial, obj);

    /// <summary>
    /// The advert loop sets hasRun on this component when a reward is ready and its X scale is 0.
    /// </summary>
    public ocultarBotonPublicidad? getOcultarBotonPublicidad(ocultarBotonPublicidad? obj = null) => candidato(ref _ocultarBotonPublicidad, obj);
}
