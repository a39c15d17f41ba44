using System.Text.Json;

namespace Senda.LevelService.Tests;

/// <summary>What the game does with an answer: JSON-decode it, undo the seven accent sequences, convert.</summary>
public static class GameRules
{
    private static readonly (string Sequence, string Letter)[] s_seven =
    [
        (@"\u00e1", "á"), (@"\u00e9", "é"), (@"\u00ed", "í"), (@"\u00f3", "ó"),
        (@"\u00fa", "ú"), (@"\u00f1", "ñ"), (@"\u00fc", "ü"),
    ];

    /// <summary>The answer's "data" after the game's replacement of the seven sequences, in the game's order.</summary>
    public static string RestoreData(string answer)
    {
        using var doc = JsonDocument.Parse(answer);
        string data = doc.RootElement.GetProperty("data").GetString()!;
        foreach (var (sequence, letter) in s_seven)
            data = data.Replace(sequence, letter);
        return data;
    }

    /// <summary>The level as the game's converter reads it: title and words trimmed and upper-cased.</summary>
    public static (string Title, List<string> Words) Convert(string compact)
    {
        using var doc = JsonDocument.Parse(compact);
        var root = doc.RootElement;
        var words = root.GetProperty("p").EnumerateArray()
            .Select(w => w.GetProperty("n").GetString()!.Trim().ToUpperInvariant()
                + ":" + string.Join(";", w.GetProperty("p").EnumerateArray().Select(p => $"{p[0]},{p[1]}")))
            .ToList();
        return (root.GetProperty("f").GetString()!.Trim().ToUpperInvariant(), words);
    }
}
