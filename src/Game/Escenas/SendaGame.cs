using Senda.Engine;

/// <summary>Registers the game's scenes on a host, each by its build index.</summary>
public static class SendaGame
{
    private static readonly (int Indice, string Nombre, Action<GameHost> Construir)[] Escenas =
    [
        (Escena0.Indice, "inicio", Escena0.Construir),
        (Escena1.Indice, "casa", Escena1.Construir),
        (Escena2.Indice, "tablero", Escena2.Construir),
        (Escena3.Indice, "tutorial1", Escena3.Construir),
        (Escena4.Indice, "tutorial2", Escena4.Construir),
        (Escena5.Indice, "tutorial3", Escena5.Construir),
        (Escena6.Indice, "tutorial4", Escena6.Construir),
        (Escena7.Indice, "cierre", Escena7.Construir),
    ];

    public static void Register(GameHost host)
    {
        foreach (var (indice, nombre, construir) in Escenas)
            host.Scenes.Register(indice, nombre, construir);
    }

    /// <summary>The build indices of the scenes the game has.</summary>
    public static IReadOnlyList<int> Indices => Escenas.Select(e => e.Indice).ToArray();
}
