using Senda.Engine;

/// <summary>The word preview above the board.</summary>
public class controladorMiniaturas : Component
{
    public int actual;
    public int total;
    public GameObject? go;
    public miniaturasTextos? hijo;
    public RectTransform? rectTransform;

    public void reiniciar()
    {
    }

    public void mostrarCrear(int a)
    {
        if (total > 0)
            actual = a;
    }

    public void ocultarTodo()
    {
    }
}
