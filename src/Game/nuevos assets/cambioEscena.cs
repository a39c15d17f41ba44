using Senda.Engine;
using Senda.Engine.Services;

/// <summary>Opens the next scene after a tutorial.</summary>
public class cambioEscena : Component
{
    public void escena()
    {
    }

    /// <summary>The first unfinished tutorial's scene, or home once all four are done.</summary>
    public static int siguienteEscena(IKeyValueStore store)
    {
        if (store.GetInt(Claves.tutorial) == 0)
            return 3;
        if (store.GetInt(Claves.tutorial2) == 0)
            return 4;
        if (store.GetInt(Claves.tutorial3) == 0)
            return 5;
        return store.GetInt(Claves.tutorial4) == 0 ? 6 : 1;
    }
}
