using Model;

/// <summary>
/// Whether a level record from the service can be played: a grid of 1 to 12 rows and columns,
/// every word on the grid along a path of orthogonal neighbours as long as the word, and every cell
/// covered exactly once (the board, the hints and the re-layout all rely on that).
/// </summary>
public static class LevelCheck
{
    /// <summary>Largest number of rows or columns.</summary>
    public const int MaxSide = 12;

    /// <summary>The most words a sound level can hold: one letter on every cell of the largest grid.</summary>
    public const int MaxWords = MaxSide * MaxSide;

    /// <summary>Null when <paramref name="nivel"/> is a sound level, else what is wrong with it.</summary>
    public static string? Problem(Padre? nivel)
    {
        if (nivel is null)
            return "no level";
        if (nivel.m is not { Length: 2 } m)
            return "the grid size is not two numbers";
        int filas = m[0], columnas = m[1];
        if (filas < 1 || filas > MaxSide || columnas < 1 || columnas > MaxSide)
            return $"a grid of {filas} x {columnas}";
        if (nivel.p is not { Count: > 0 } palabras)
            return "no words";

        var cubierta = new bool[filas * columnas];
        var cubiertas = 0;
        for (var w = 0; w < palabras.Count; w++)
        {
            var hijo = palabras[w];
            if (hijo is null || string.IsNullOrEmpty(hijo.n))
                return $"word {w} has no letters";
            if (hijo.p is null || hijo.p.Count != hijo.n.Length)
                return $"the path of \"{hijo.n}\" is not as long as the word";
            for (var k = 0; k < hijo.p.Count; k++)
            {
                var c = hijo.p[k];
                if (c is null || c.x < 0 || c.x >= filas || c.y < 0 || c.y >= columnas)
                    return $"\"{hijo.n}\" leaves the grid";
                if (k > 0)
                {
                    var prev = hijo.p[k - 1];
                    if (Math.Abs(c.x - prev.x) + Math.Abs(c.y - prev.y) != 1)
                        return $"\"{hijo.n}\" jumps between cells that are not neighbours";
                }

                var index = c.x * columnas + c.y;
                if (cubierta[index])
                    return $"cell ({c.x}, {c.y}) is covered twice";
                cubierta[index] = true;
                cubiertas++;
            }
        }

        return cubiertas == cubierta.Length ? null : $"{cubierta.Length - cubiertas} cells are not covered";
    }
}
