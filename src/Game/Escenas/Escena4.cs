using Senda.Engine;

/// <summary>Tutorial 2.</summary>
public static class Escena4
{
    public const int Indice = 4;

    public static void Construir(GameHost host)
    {
    }
}
