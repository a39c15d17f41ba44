using System.Reflection;
using Senda.Engine;

/// <summary>
/// Registers the game's scenes on a host. A scene is a static class named <c>Escena</c> followed by
/// its build index (<c>Escena0</c>, <c>Escena2</c>, ...) with <c>public const int Indice</c> and
/// <c>public static void Construir(GameHost host)</c>; adding such a class is all a new scene needs.
/// </summary>
public static class SendaGame
{
    private static readonly (int Indice, string Nombre, Action<GameHost> Construir)[] Escenas = buscarEscenas();

    public static void Register(GameHost host)
    {
        foreach (var (indice, nombre, construir) in Escenas)
            host.Scenes.Register(indice, nombre, construir);
    }

    /// <summary>The build indices of the scenes the game has.</summary>
    public static IReadOnlyList<int> Indices => Escenas.Select(e => e.Indice).ToArray();

    private static (int, string, Action<GameHost>)[] buscarEscenas()
    {
        var lista = new List<(int, string, Action<GameHost>)>();
        foreach (var tipo in typeof(SendaGame).Assembly.GetTypes())
        {
            if (!tipo.IsClass || !tipo.IsAbstract || !tipo.IsSealed || !tipo.Name.StartsWith("Escena", StringComparison.Ordinal)
                || !int.TryParse(tipo.Name.AsSpan("Escena".Length), out var numero))
                continue;
            var indice = tipo.GetField("Indice", BindingFlags.Public | BindingFlags.Static);
            var construir = tipo.GetMethod("Construir", BindingFlags.Public | BindingFlags.Static, [typeof(GameHost)]);
            if (indice?.GetValue(null) is not int i || i != numero || construir is null)
                continue;
            lista.Add((i, tipo.Name, construir.CreateDelegate<Action<GameHost>>()));
        }

        lista.Sort(static (a, b) => a.Item1.CompareTo(b.Item1));
        return lista.ToArray();
    }
}
