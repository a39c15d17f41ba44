using Senda.Engine;

/// <summary>Tutorial 4: the word FLOR.</summary>
public static class Escena6
{
    public const int Indice = 6;

    public static readonly EscenaTutorial.Diseno Diseno = new(
        4,
        "FLOR",
        [(0, 1), (1, 1), (1, 0), (2, 0)],
        "Esta palabra gira dos veces. ¡Tú puedes!",
        "¡Ya sabes jugar! Encuentra todas las palabras de cada nivel");

    public static void Construir(GameHost host)
    {
        var p = EscenaTutorial.Construir<clickManagerTutorial4, mensaje1Tutorial4, mensaje2Tutorial4, pistaTutorial4, primeroTutorial4, finTutorial4>(host, Diseno);
        // The letter where the word turns down: the pencil's path bends there.
        p.Celdas[1].AddComponent<seguntoTutorial4>();
        p.Lapiz.AddComponent<lapizTutorial4>();
    }
}
