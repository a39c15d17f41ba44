using System.Globalization;
using Senda.Engine;

/// <summary>The prize wheel: its spins (free and earned by adverts), its prize table and its result panel.</summary>
public class WheelManager : Component
{
    public const string SinGiros = "No te quedan giros. ¡Vuelve mañana a por uno gratis!";

    public SpinWheel wheel = new(8);
    public GameObject? background;
    public premioRuedaBackground? _premioRuedaBackground;
    public textoRueda? _textoRueda;
    public blinkBlink? _blinkBlink;
    public Routine? spin;

    /// <summary>The wheel's pieces, 1 to 8: what each pays.</summary>
    public static readonly (string tipo, int cantidad)[] Premios =
    [
        (controladorPremio.Moneda, 100), (controladorPremio.Unico, 1), (controladorPremio.Moneda, 50), (controladorPremio.Doble, 1),
        (controladorPremio.Moneda, 200), (controladorPremio.Volcar, 1), (controladorPremio.Moneda, 50), (controladorPremio.Moneda, 400),
    ];

    // The spin's length comes from the host's source (as seeded when the scene builds), so a run repeats.
    protected override void Awake() => wheel = new SpinWheel(8) { r = Host.Random };

    protected override void Start()
    {
        wheel.setWheel(Transform);
        wheel.AddCallback(premio);
    }

    /// <summary>The spin button (and an advert's reward): spins when a spin is left, advert spins first.</summary>
    public void Spin(bool publicidad)
    {
        if (wheel.spining)
            return;
        var registro = controladorObjetos.instancia;
        var pref = registro?.getControladorPlayerPref(false);
        var gratis = pref.Exists() ? pref!.ReclamarRueda : Host.Store.GetInt(Claves.reclamarRueda);
        var anuncio = pref.Exists() ? pref!.ReclamarRuedaPublicidad : Host.Store.GetInt(Claves.reclamarRuedaPublicidad);
        if (gratis <= 0 && anuncio <= 0)
        {
            registro?.getSonidos()?.reproducirSinMonedas();
            registro?.getPublicidadRueda()?.mostrar();
            // Without an advert to offer, the player must still see why the wheel stays still.
            if (!(registro?.getRecompensa1()?.activo() ?? false))
                Aviso.mostrar(Host, SinGiros);
            return;
        }

        _premioRuedaBackground?.cerrar();
        spin = StartCoroutine(wheel.StartNewRun(anuncio > 0));
    }

    /// <summary>Stops a spin on the spot; nothing is paid and no spin is used.</summary>
    public void stopSpin()
    {
        StopCoroutine(spin);
        spin = null;
        wheel.spining = false;
    }

    private void premio(int index, bool publicidad)
    {
        var registro = controladorObjetos.instancia;
        var store = Host.Store;
        var controlador = registro?.getControladorPremio();
        if (index >= 1 && index <= Premios.Length)
        {
            var (tipo, a) = Premios[index - 1];
            _premioRuedaBackground?.mostrar(tipo switch
            {
                controladorPremio.Moneda => controlador?.moneda,
                controladorPremio.Unico => controlador?.unico,
                controladorPremio.Doble => controlador?.doble,
                _ => controlador?.volcar,
            }, string.Format(CultureInfo.InvariantCulture, "x{0}", a));
            switch (tipo)
            {
                case controladorPremio.Moneda:
                    store.SetInt(Claves.monedas, store.GetInt(Claves.monedas) + a);
                    registro?.getMonedas1()?.agregarQuitar(a, true);
                    if (publicidad)
                        store.SetInt(Claves.monedasNoReclamadas, store.GetInt(Claves.monedasNoReclamadas) + a);
                    break;
                case controladorPremio.Unico:
                    registro?.getContadorPistaUnica()?.agregarQuitar(1);
                    break;
                case controladorPremio.Doble:
                    registro?.getContadorPistaDoble()?.agregarQuitar(1);
                    break;
                case controladorPremio.Volcar:
                    registro?.getContadorPistaVolcar()?.agregarQuitar(1);
                    break;
            }
        }

        var pref = registro?.getControladorPlayerPref(false);
        if (pref.Exists())
        {
            if (publicidad)
                pref!.ReclamarRuedaPublicidad -= 1;
            else
                pref!.ReclamarRueda -= 1;
        }

        _premioRuedaBackground?._fundillo?.animarFundillo();
        _textoRueda?.activar();
        if (pref.Exists() && pref!.ReclamarRueda <= 0 && pref.ReclamarRuedaPublicidad <= 0)
            _blinkBlink?.desanimar();
    }
}
