using Senda.Engine;

/// <summary>
/// The shown coin counter. It is a number apart from the stored balance: payers and spenders move
/// both, and coins that fly credit the counter as they land.
/// </summary>
public class monedas1 : Component
{
    public int moneda;

    protected override void Start()
    {
        concederPrimeraVez(Host.Store);
        moneda = Host.Store.GetInt(Claves.monedas);
    }

    /// <summary>The first-run grant of 500 coins, made once whoever comes first.</summary>
    public static void concederPrimeraVez(Senda.Engine.Services.IKeyValueStore store)
    {
        if (store.GetInt(Claves.primero) != 0)
            return;
        // The coins first: a game killed between the two writes grants them again, never leaves 0.
        store.SetInt(Claves.monedas, 500);
        store.SetInt(Claves.primero, 1);
    }

    /// <summary>Moves the shown count by <paramref name="n"/> (never below 0); the store is the caller's.</summary>
    public void agregarQuitar(int n, bool actualizar)
    {
        moneda = Math.Max(0, moneda + n);
        try
        {
            var texto = controladorObjetos.instancia?.getMonedaTexto();
            if (texto.Exists())
                texto!.actualizar(moneda.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        catch (Exception)
        {
            // The label keeps its old text.
        }
    }
}
