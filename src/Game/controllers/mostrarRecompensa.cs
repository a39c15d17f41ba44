using Senda.Engine;

/// <summary>The reward offer panel.</summary>
public class mostrarRecompensa : Component
{
    // Placeholder: registration and what the board reaches; its behaviour is built with its own screen.
    protected override void Start() => controladorObjetos.instancia?.getMostrarRecompensa(this);

    /// <summary>A power-up could not be paid for: offers coins for a rewarded advert.</summary>
    public virtual void mostrar(bool doble)
    {
    }
}
