/*
 * Builds the third tutorial, whose word turns a corner, through EscenaTutorial.Construir and then
 * adds the pencil component.
 */
using Senda.Engine;

/// <summary>Tutorial 3: the word NUBE.</summary>
public static class Escena5
{
    public const int Indice = 5;

    /// <summary>
    /// The last cell drops from row 1 to row 0; centred, N lies at (-1, 0.5) and E at (1, -0.5).
    /// </summary>
    public static readonly EscenaTutorial.Diseno Diseno = new(
        3,
        "NUBE",
        [(0, 1), (1, 1), (2, 1), (2, 0)],
        "Las palabras también giran: sigue las letras hasta el final",
        "Arriba, abajo, a un lado o al otro: nunca en diagonal");

    public static void Construir(GameHost host)
    {
        var p = EscenaTutorial.Construir<clickManagerTutorial3, mensaje1Tutorial3, mensaje2Tutorial3, pistaTutorial3, primeroTutorial3, finTutorial3>(host, Diseno);
        p.Lapiz.AddComponent<lapizTutorial3>();
    }
}
