using Senda.Engine;

/// <summary>Tears the home objects down before the board opens.</summary>
public class destruirTodo : Component
{
    // Placeholder: registration and what the board reaches; its behaviour is built with its own screen.
    protected override void Start() => controladorObjetos.instancia?.getDestruirTodo(false, this);
}
