using Senda.Engine;

/// <summary>Registers the game's scenes on a host.</summary>
public static class SendaGame
{
    public static void Register(GameHost host)
    {
        host.Scenes.Register(Escena0.Indice, "carga", Escena0.Construir);
        host.Scenes.Register(Escena2.Indice, "juego", Escena2.Construir);
    }
}
