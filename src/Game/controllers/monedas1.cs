using Senda.Engine;

/// <summary>The shown coin counter (apart from the stored balance).</summary>
public class monedas1 : Component
{
    public int moneda;

    public void agregarQuitar(int n, bool actualizar) => moneda = Math.Max(0, moneda + n);
}
