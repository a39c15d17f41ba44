using Senda.Engine;

/// <summary>Turns the finger's events on its cell into the current trace.</summary>
public class celdaManager : Component
{
    public Nodo? nodo;
    public GameObject? gameobject;
    public Sprite?[] celdas = new Sprite?[47];

    public void acomodarOrden(List<Nodo> selecciones)
    {
    }
}
