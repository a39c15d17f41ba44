using Senda.Engine;

/// <summary>
/// The daily prize: the nine prizes a day can bring, the one drawn (kept in the store until it is
/// claimed) and its payout.
/// </summary>
public class controladorPremio : Component
{
    public const string Moneda = "moneda";
    public const string Unico = "unico";
    public const string Doble = "doble";
    public const string Volcar = "volcar";

    public (string tipo, int cantidad) premio = ("", 0);
    public Sprite? moneda;
    public Sprite? unico;
    public Sprite? doble;
    public Sprite? volcar;
    public List<(string tipo, int cantidad)> premios = new();

    protected override void Awake()
    {
        premios =
        [
            (Moneda, 50), (Moneda, 100), (Moneda, 200),
            (Unico, 1), (Unico, 2),
            (Doble, 1), (Doble, 2),
            (Volcar, 1), (Volcar, 2),
        ];
    }

    protected override void Start() =>
        premio = (Host.Store.GetString(Claves.tipoPremio), Host.Store.GetInt(Claves.cantidadPremio));

    /// <summary>Draws today's prize, each of the list equally likely.</summary>
    public (string tipo, int cantidad) obtener()
    {
        premio = premios[Host.Random.Next(premios.Count)];
        return premio;
    }

    public string getType() => premio.tipo;

    public int getCantidad() => premio.cantidad;

    public Sprite? getImage() => premio.tipo switch
    {
        Moneda => moneda,
        Unico => unico,
        Doble => doble,
        Volcar => volcar,
        _ => null,
    };

    /// <summary>
    /// Pays the prize; <paramref name="publicidad"/> when an advert paid for it, so that its coins are
    /// also counted as advert coins. A prize already paid or dismissed pays nothing: a claim that
    /// arrives by a second road (the advert's reward after a direct claim) must not pay twice.
    /// </summary>
    public void acreditar(bool publicidad)
    {
        var store = Host.Store;
        if (store.GetInt(Claves.reclamar) == 0)
            return;
        var registro = controladorObjetos.instancia;
        var (tipo, a) = premio;
        switch (tipo)
        {
            case Moneda:
                store.SetInt(Claves.monedas, store.GetInt(Claves.monedas) + a);
                registro?.getMonedas1()?.agregarQuitar(a, false);
                if (publicidad)
                    store.SetInt(Claves.monedasNoReclamadas, store.GetInt(Claves.monedasNoReclamadas) + a);
                break;
            case Unico:
                registro?.getContadorPistaUnica()?.agregarQuitar(a);
                break;
            case Doble:
                registro?.getContadorPistaDoble()?.agregarQuitar(a);
                break;
            case Volcar:
                registro?.getContadorPistaVolcar()?.agregarQuitar(a);
                break;
        }

        cancelar();
    }

    /// <summary>Gives the prize up (or marks it paid).</summary>
    public void cancelar() => Host.Store.SetInt(Claves.reclamar, 0);
}
