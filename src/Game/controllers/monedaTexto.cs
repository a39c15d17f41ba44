using Senda.Engine;

/// <summary>The label that shows the coin counter.</summary>
public class monedaTexto : Component
{
    protected override void Start() => controladorObjetos.instancia?.getMonedaTexto(this);

    public void actualizar()
    {
    }

    public void actualizar(string obj)
    {
    }
}
