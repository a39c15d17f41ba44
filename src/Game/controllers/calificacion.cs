using Senda.Engine;

/// <summary>The review prompt's three text labels.</summary>
public class calificacion : Component
{
    public Label? p;
    public Label? n;
    public Label? t;
}
