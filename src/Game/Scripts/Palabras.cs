using Senda.Engine;

/// <summary>A word on the board: its text, its cells in letter order and its progress.</summary>
public class Palabras : Component
{
    public string palabra = "";
    public List<Nodo> letras = new();
    public int id;
    public bool seleccionado;
    public bool pista1;
    public bool palindromo;
    public int contador;
    public bool pista2;
    public Color color = Color.White;
    public GameObject? go;
}
