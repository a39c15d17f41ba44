namespace tejalbo;

/// <summary>One placed path; <see cref="letras"/> runs from one end of the path to the other.</summary>
public class Palabras
{
    public int id;
    public string palabra = "";
    public List<Nodo> letras = new();

    public Palabras()
    {
    }

    public Palabras(int id, string palabra)
    {
        this.id = id;
        this.palabra = palabra;
    }
}
