namespace Model;

/// <summary>A grid position of the level record: <c>x</c> the row from the top, <c>y</c> the column from the left.</summary>
public class Nodos
{
    public int x;
    public int y;
}
