namespace Model;

/// <summary>The level record: title, grid size [rows, columns], words and the coin markers left.</summary>
public class Padre
{
    public string? f;
    public int[]? m;
    public List<Hijo>? p;
    public int actual;
    public int monedas;
    public int tuto;
}
