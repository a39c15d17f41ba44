namespace Model;

/// <summary>One hidden word of the level, with the player's progress on it.</summary>
public class Hijo
{
    public string? n;
    public List<Nodos>? p;
    public List<Nodos>? pa;
    public List<int>? piezas;
    public int d;
    public bool seleccionado;
    public float r;
    public float g;
    public float b;
    public int contador;
    public bool pista1;
    public bool pista2;
    public float rm;
    public float gm;
    public float bm;
}
