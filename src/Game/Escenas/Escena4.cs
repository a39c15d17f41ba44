/*
 * Builds the second tutorial: EscenaTutorial.Construir lays out the word from Diseno, and the
 * pencil component is added to the result.
 */
using Senda.Engine;

/// <summary>Tutorial 2: the word LUNA.</summary>
public static class Escena4
{
    public const int Indice = 4;

    /// <summary>
    /// Four columns centre on 1.5, so the letters stand at x -1.5, -0.5, 0.5 and 1.5.
    /// </summary>
    public static readonly EscenaTutorial.Diseno Diseno = new(
        2,
        "LUNA",
        [(0, 0), (1, 0), (2, 0), (3, 0)],
        "¡Otra más! Empieza en la primera letra y no levantes el dedo",
        "Si te saltas una letra, la palabra no cuenta");

    public static void Construir(GameHost host)
    {
        var p = EscenaTutorial.Construir<clickManagerTutorial2, mensaje1Tutorial2, mensaje2Tutorial2, pistaTutorial2, primeroTutorial2, finTutorial2>(host, Diseno);
        p.Lapiz.AddComponent<lapizTutorial2>();
    }
}
