namespace Model;

/// <summary>Settings sent with a level.</summary>
public class configuracion
{
    public string? cookie;
    public string? lv;
    public string? id_n;
    public string? tuto;
    public string? err;
    public Calificar? rw;
}
