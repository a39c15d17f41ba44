namespace tejalbo;

/// <summary>
/// Console check of the generator, kept from its first days. The library has no entry point:
/// nothing calls this but a developer.
/// </summary>
public static class Program
{
    private static readonly string entrada = "  Senda ";
    private static int contador;

    public static void Main()
    {
        var palabra = entrada.ToLowerInvariant().Trim();
        var numeros = new List<int> { palabra.Length };
        var lectura = new List<string> { palabra };
        var tablero = new Tablero(0, 0, 0, 0, numeros, lectura, palabra.Length, palabra, 0);
        // A 0 x 0 grid has no free cell: the capped run gives up instead of spinning.
        tablero.llenarCompleto(1000);
        tablero.asignar();
        contador++;
        Console.WriteLine(contador);
        numeros.Clear();
        lectura.Clear();
    }
}
