using Senda.Engine;

/// <summary>Forwards the game's effect sounds to the scene's sound player.</summary>
public class reproducirSonidos : Component
{
    protected override void Start() => controladorObjetos.instancia?.getSonidos(this);

    public void reproducirInicio()
    {
    }

    public void reproducirPop()
    {
    }

    public void reproducirFin()
    {
    }

    public void reiniciarCombos()
    {
    }
}
