/*
 * Compares the theme words with a dictionary file installed on the machine. ReadWordList brings
 * the dictionary to composed small letters, and the tests lower each theme word before looking it
 * up. Words in s_allowed are let through, and a separate test keeps that list from growing stale.
 */
using System.Text;
using Senda.LevelService.Pack;

namespace Senda.LevelService.Tests.Pack;

/// <summary>Every word of every theme is a real Spanish word, as Debian's word list (package wspanish) knows it.</summary>
public class SpanishWordsTests
{
    /// <summary>
    /// Where this file is missing the tests fail with the install hint; they are not skipped.
    /// </summary>
    private const string WordListPath = "/usr/share/dict/spanish";

    // Common words the list lacks.
    private static readonly string[] s_allowed = ["MÉXICO", "ITALIA", "COLOMBIA", "SIETE", "TIENDA"];

    /// <summary>
    /// Composing matters because the set compares char by char: an O with a separate accent mark
    /// would not match Ó.
    /// </summary>
    private static HashSet<string> ReadWordList()
    {
        Assert.True(File.Exists(WordListPath),
            $"{WordListPath} is missing: install the Debian package wspanish (apt-get install -y wspanish).");
        return File.ReadLines(WordListPath, Encoding.UTF8)
            .Select(l => l.Trim().Normalize(NormalizationForm.FormC).ToLowerInvariant())
            .Where(l => l.Length > 0)
            .ToHashSet(StringComparer.Ordinal);
    }

    [Fact]
    public void Words_EveryThemeWord_IsInTheSpanishWordListOrAllowed()
    {
        var known = ReadWordList();
        var unknown = PackBuilder.LoadThemes()
            .SelectMany(t => t.Words.Select(w => (t.Name, Word: w)))
            .Where(x => !s_allowed.Contains(x.Word) && !known.Contains(x.Word.ToLowerInvariant()))
            .Select(x => $"{x.Name}:{x.Word}")
            .ToList();
        // The misses are gathered first, so one run names them all with their themes.
        Assert.True(unknown.Count == 0, "not in the Spanish word list: " + string.Join(", ", unknown));
    }

    [Fact]
    public void Words_Comparison_IsAccentSensitive()
    {
        // If accents were dropped while reading, a theme word misspelt as LEON would pass
        // unnoticed.
        var known = ReadWordList();
        Assert.Contains("león", known);
        Assert.DoesNotContain("leon", known);
    }

    [Fact]
    public void AllowList_EveryEntry_IsUsedAndMissingFromTheList()
    {
        var known = ReadWordList();
        var words = PackBuilder.LoadThemes().SelectMany(t => t.Words).ToHashSet();
        foreach (var word in s_allowed)
        {
            // An entry has to leave the allow list once no theme uses it or the dictionary has
            // gained it.
            Assert.Contains(word, words);
            Assert.DoesNotContain(word.ToLowerInvariant(), known);
        }
    }
}
