using System.Collections;
using Senda.Engine;

/// <summary>The shared play state: the trace, its colour, pause, level end and the level timer.</summary>
public class controladorCeldas1 : Component
{
    public List<Nodo> selecciones = new();
    public bool dragging;
    public bool pausa;
    public bool fin;
    public bool activo;
    public bool esperar;
    public bool seleccionMultiple;
    public bool animacionBorrar;
    public GameObject? actual;
    public Color color = Color.White;
    public List<Color> colores = new();
    public float tiempo;

    protected override void Start()
    {
        activo = false;
        StartCoroutine(reniciarJuego());
    }

    private IEnumerator reniciarJuego()
    {
        yield return null;
        yield return null;
        esperar = false;
        selecciones = new List<Nodo>();
        actual = null;
        seleccionMultiple = false;
        pausa = false;
        fin = false;
        dragging = false;
        controladorObjetos.instancia?.getControladorCelda(this);
        yield return null;
        yield return null;
        activo = true;
    }

    public void reiniciar()
    {
        activo = false;
        StartCoroutine(reniciarJuego());
    }

    public void generarColor(float rr, float g, float b) => color = new Color(rr, g, b, 1f);

    public void eliminarColor(Color c)
    {
        var i = colores.IndexOf(c);
        if (i >= 0)
            colores.RemoveAt(i);
    }

    public void pausar() => pausa = true;

    public void despausar() => pausa = false;

    public void final() => fin = true;

    public void desFinal() => fin = false;

    public void Multiple() => seleccionMultiple = true;

    public void noMultiple() => seleccionMultiple = false;
}
