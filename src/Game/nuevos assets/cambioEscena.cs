using Senda.Engine;

/// <summary>Opens the next scene after a tutorial.</summary>
public class cambioEscena : Component
{
    public void escena()
    {
    }
}
