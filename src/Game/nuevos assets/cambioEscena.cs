using Senda.Engine;
using Senda.Engine.Services;

/// <summary>Opens the next scene after a tutorial: the first one not yet done, else the home scene.</summary>
public class cambioEscena : Component
{
    private static readonly (string Clave, int Escena)[] Tutoriales =
    [
        (Claves.tutorial, Escena3.Indice),
        (Claves.tutorial2, Escena4.Indice),
        (Claves.tutorial3, Escena5.Indice),
        (Claves.tutorial4, Escena6.Indice),
    ];

    /// <summary>The scene a player with these stored keys goes to: start-up and the tutorials agree on it.</summary>
    public static int siguienteEscena(IKeyValueStore store)
    {
        foreach (var (clave, escena) in Tutoriales)
        {
            if (store.GetInt(clave) == 0)
                return escena;
        }

        return Escena1.Indice;
    }

    public void escena()
    {
        Host.Tweens.KillAll();
        Host.Scenes.LoadScene(siguienteEscena(Host.Store));
    }
}
