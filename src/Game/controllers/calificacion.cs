using Senda.Engine;

/// <summary>The review prompt's three text labels; the screen controller writes the service's texts into them.</summary>
public class calificacion : Component
{
    public Label? p;
    public Label? n;
    public Label? t;
}
