using Senda.Engine;

/// <summary>The stock of one power-up, kept under "pistaDoble" and never below 0.</summary>
public class contadorPistaDoble : Component
{
    public int cont;

    protected override void Start() => cont = Host.Store.GetInt(Claves.pistaDoble);

    /// <summary>Changes the stock by <paramref name="n"/> and redraws its label.</summary>
    public void agregarQuitar(int n)
    {
        cont = Math.Max(0, cont + n);
        Host.Store.SetInt(Claves.pistaDoble, cont);
        var etiqueta = controladorObjetos.instancia?.getTextoPistaDoble();
        if (etiqueta.Exists())
            etiqueta!.actualizar();
    }
}
