using Senda.Engine;

/// <summary>Tutorial 4.</summary>
public static class Escena6
{
    public const int Indice = 6;

    public static void Construir(GameHost host)
    {
    }
}
