namespace Model;

/// <summary>Texts of the review prompt.</summary>
public class Calificar
{
    public string? t;
    public string? p;
    public string? n;
}
