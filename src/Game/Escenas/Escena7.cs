/*
 * Builds a scene whose only object carries the cerrar component.
 */
using Senda.Engine;

/// <summary>The closing scene.</summary>
public static class Escena7
{
    public const int Indice = 7;

    public static void Construir(GameHost host)
    {
        new GameObject("cerrar", host).AddComponent<cerrar>();
    }
}
