/*
 * Keeps four integers in memory so that frequent readers need not go to the store. Start registers
 * the component in controladorObjetos and loads the values; from then on each setter updates the
 * field and the store together.
 */
using Senda.Engine;

/// <summary>Caches four stored values; every writer of those keys goes through these properties.</summary>
public class controladorPlayerPref : Component
{
    private int reclamarRueda;
    private int reclamarRuedaPublicidad;
    private int animacion;
    private int explotar;

    public int ReclamarRueda
    {
        get => reclamarRueda;
        set
        {
            reclamarRueda = value;
            Host.Store.SetInt(Claves.reclamarRueda, value);
        }
    }

    public int ReclamarRuedaPublicidad
    {
        get => reclamarRuedaPublicidad;
        set
        {
            reclamarRuedaPublicidad = value;
            Host.Store.SetInt(Claves.reclamarRuedaPublicidad, value);
        }
    }

    public int Animacion
    {
        get => animacion;
        set
        {
            animacion = value;
            Host.Store.SetInt(Claves.animacion, value);
        }
    }

    public int Explotar
    {
        get => explotar;
        set
        {
            // The advert gate reads this cached value, and any value other than 0 holds loads
            // back.
            explotar = value;
            Host.Store.SetInt(Claves.explotar, value);
        }
    }

    /// <summary>True when the registered preferences say animations are on (1).</summary>
    public static bool animacionActiva()
    {
        // A missing registry or unregistered preferences give null here, which ends as false.
        var pref = controladorObjetos.instancia?.getControladorPlayerPref(false);
        return pref.Exists() && pref!.Animacion == 1;
    }

    protected override void Start()
    {
        controladorObjetos.instancia?.getControladorPlayerPref(false, this);
        var store = Host.Store;
        // Must precede the reads below, so that they pick up whatever it puts into the store.
        controladorMusicaFondo.valoresIniciales(store);
        // Assigns the fields directly, since the properties would write each value straight back.
        reclamarRueda = store.GetInt(Claves.reclamarRueda);
        reclamarRuedaPublicidad = store.GetInt(Claves.reclamarRuedaPublicidad);
        animacion = store.GetInt(Claves.animacion);
        explotar = store.GetInt(Claves.explotar);
    }
}
