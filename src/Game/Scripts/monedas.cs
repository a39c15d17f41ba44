using Senda.Engine;

/// <summary>An older two-label coin display (the balance and the purchase panel's copy of it).</summary>
public class monedas : Component
{
    public Label? moneda;
    public Label? monedaCompra;

    protected override void Start()
    {
        monedas1.concederPrimeraVez(Host.Store);
        mostrar(Host.Store.GetInt(Claves.monedas));
    }

    /// <summary>Moves the stored balance by <paramref name="n"/> (never below 0) and shows it.</summary>
    public void agregarQuitar(int n)
    {
        var valor = Math.Max(0, Host.Store.GetInt(Claves.monedas) + n);
        Host.Store.SetInt(Claves.monedas, valor);
        mostrar(valor);
    }

    private void mostrar(int valor)
    {
        var texto = valor.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (moneda is not null)
            moneda.Text = texto;
        if (monedaCompra is not null)
            monedaCompra.Text = texto;
    }
}
