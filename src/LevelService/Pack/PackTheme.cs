using System.Text;

namespace Senda.LevelService.Pack;

/// <summary>
/// A themed word list: the title shown above the board and the words a level of that theme draws from.
/// Theme files hold the title on the first line, then one word per line.
/// </summary>
public sealed record PackTheme(string Name, string Title, IReadOnlyList<string> Words)
{
    /// <summary>Shortest word a level may hold.</summary>
    public const int MinWordLength = 2;

    /// <summary>Longest word a level may hold: the side of the largest grid.</summary>
    public const int MaxWordLength = 8;

    /// <summary>
    /// Reads a theme file. Blank lines are skipped; the title must be upper case and carry no
    /// double quote or backslash (it travels inside a quoted text); each word must be upper-case
    /// letters only, 2 to 8 of them, and appear once.
    /// </summary>
    public static PackTheme Parse(string name, string text)
    {
        var lines = text.Replace("\r", "").Split('\n')
            .Select(l => l.Trim().Normalize(NormalizationForm.FormC))
            .Where(l => l.Length > 0)
            .ToList();
        if (lines.Count == 0)
            throw new InvalidDataException($"Theme {name}: the file is empty.");

        var title = lines[0];
        if (title != title.ToUpperInvariant() || title.Contains('"') || title.Contains('\\'))
            throw new InvalidDataException($"Theme {name}: the title \"{title}\" must be upper case, without quotes or backslashes.");

        var words = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var word in lines.Skip(1))
        {
            if (word.Length < MinWordLength || word.Length > MaxWordLength)
                throw new InvalidDataException($"Theme {name}: \"{word}\" is not {MinWordLength} to {MaxWordLength} letters long.");
            if (!word.All(char.IsLetter) || word != word.ToUpperInvariant())
                throw new InvalidDataException($"Theme {name}: \"{word}\" must be upper-case letters only.");
            if (!seen.Add(word))
                throw new InvalidDataException($"Theme {name}: \"{word}\" appears twice.");
            words.Add(word);
        }
        return new PackTheme(name, title, words);
    }
}
