using Senda.Engine;

/// <summary>The stock of one power-up, kept under "pistaVolcar" and never below 0.</summary>
public class contadorPistaVolcar : Component
{
    public int cont;

    protected override void Start() => cont = Host.Store.GetInt(Claves.pistaVolcar);

    /// <summary>Changes the stock by <paramref name="n"/> and redraws its label.</summary>
    public void agregarQuitar(int n)
    {
        cont = Math.Max(0, cont + n);
        try
        {
            Host.Store.SetInt(Claves.pistaVolcar, cont);
            var etiqueta = controladorObjetos.instancia?.getTextoPistaVolcar();
            if (etiqueta.Exists())
                etiqueta!.actualizar();
        }
        catch (Exception)
        {
            // A bomb stock that cannot be shown must not stop the bomb.
        }
    }
}
