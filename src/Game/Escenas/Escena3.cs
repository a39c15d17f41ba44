using Senda.Engine;

/// <summary>Tutorial 1.</summary>
public static class Escena3
{
    public const int Indice = 3;

    public static void Construir(GameHost host)
    {
    }
}
