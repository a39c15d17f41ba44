namespace Model;

/// <summary>Statistics of the level in play, sent with the next request.</summary>
public class PadreTiempo
{
    public int b;
    public int c;
    public List<hijoTiempo>? p;
}
