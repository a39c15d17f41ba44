namespace tejalbo;

/// <summary>One cell of a path: x is the row, y the column.</summary>
public class Nodo
{
    public int x;
    public int y;
    public string letra;
    public int posicion;
    public int id;
    public int color;

    public Nodo(int x, int y, string letra, int posicion, int id, int color)
    {
        this.x = x;
        this.y = y;
        this.letra = letra;
        this.posicion = posicion;
        this.id = id;
        this.color = color;
    }

    public Nodo clone() => new(x, y, letra, posicion, id, color);

    public bool compararPosisciones(int x, int y) => this.x == x && this.y == y;
}
