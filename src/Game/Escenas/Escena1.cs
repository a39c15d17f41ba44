using Senda.Engine;

/// <summary>The home scene.</summary>
public static class Escena1
{
    public const int Indice = 1;

    public static void Construir(GameHost host)
    {
    }
}
