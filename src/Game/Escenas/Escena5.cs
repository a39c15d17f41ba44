using Senda.Engine;

/// <summary>Tutorial 3.</summary>
public static class Escena5
{
    public const int Indice = 5;

    public static void Construir(GameHost host)
    {
    }
}
