/*
 * Builds the first tutorial by passing its word, cells and texts to EscenaTutorial.Construir, then
 * adds the pencil component to the returned object.
 */
using Senda.Engine;

/// <summary>Tutorial 1: the word SOL.</summary>
public static class Escena3
{
    public const int Indice = 3;

    /// <summary>
    /// One cell per letter, or Construir throws; Centro puts them at x -1, 0 and 1.
    /// </summary>
    public static readonly EscenaTutorial.Diseno Diseno = new(
        1,
        "SOL",
        [(0, 0), (1, 0), (2, 0)],
        "Desliza el dedo por las letras, de la primera a la última",
        "Las palabras se forman uniendo letras vecinas");

    public static void Construir(GameHost host)
    {
        var p = EscenaTutorial.Construir<clickManagerTutorial1, mensaje1Tutorial1, mensaje2Tutorial1, pistaTutorial1, primeroTutorial1, finTutorial1>(host, Diseno);
        p.Lapiz.AddComponent<lapizTutorial1>();
    }
}
