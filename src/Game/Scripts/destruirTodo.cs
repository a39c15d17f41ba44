using Senda.Engine;

/// <summary>Tears the home objects down before the board opens.</summary>
public class destruirTodo : Component
{
    protected override void Start() => controladorObjetos.instancia?.getDestruirTodo(false, this);

    public GameObject?[] objetos = [];
    public bool destruyendo;

    public void destruir()
    {
    }
}
