using Senda.Engine;

/// <summary>The stock of one power-up, kept under "pistaUnica" and never below 0.</summary>
public class contadorPistaUnica : Component
{
    public int cont;

    protected override void Start() => cont = Host.Store.GetInt(Claves.pistaUnica);

    /// <summary>Changes the stock by <paramref name="n"/> and redraws its label.</summary>
    public void agregarQuitar(int n)
    {
        cont = Math.Max(0, cont + n);
        Host.Store.SetInt(Claves.pistaUnica, cont);
        var etiqueta = controladorObjetos.instancia?.getTextoPistaUnica();
        if (etiqueta.Exists())
            etiqueta!.actualizar();
    }
}
