using Senda.Engine;

/// <summary>A set of objects brought up on demand, one per frame.</summary>
public class activarNoStart : Component
{
    // Placeholder: registration and what the board reaches; its behaviour is built with its own screen.
    public GameObject?[] gm = [];
    public bool activando;

    public void activar()
    {
    }

    public void activarYa()
    {
        activando = true;
    }
}
