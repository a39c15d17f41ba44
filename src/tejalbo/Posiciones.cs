namespace tejalbo;

/// <summary>A free cell: x is the row, y the column.</summary>
public class Posiciones
{
    public int x;
    public int y;

    public Posiciones(int x, int y)
    {
        this.x = x;
        this.y = y;
    }
}
