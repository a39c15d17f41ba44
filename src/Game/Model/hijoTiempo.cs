namespace Model;

/// <summary>Statistics of one word, at the word's index.</summary>
public class hijoTiempo
{
    public int i;
    public float t;
    public int c1;
    public int c2;
}
