using Senda.LevelService.Pack;

namespace Senda.LevelService.Tests.Pack;

/// <summary>What the theme lists hold as words: each word under one title, the few homonyms excepted.</summary>
public class ThemeWordsTests
{
    // Words a Spanish speaker files under both titles at once: a colour that is also a fruit or a
    // flower, a tree that is also a spice, and so on. Anything else in two themes is a slip.
    private static readonly Dictionary<string, string[]> s_sharedOnPurpose = new()
    {
        ["ARENA"] = ["desierto", "playa"],
        ["FLAMENCO"] = ["aves", "musica"],
        ["LAUREL"] = ["arboles", "especias"],
        ["LIMA"] = ["frutas", "herramientas"],
        ["MERCURIO"] = ["metales", "planetas"],
        ["NARANJA"] = ["colores", "frutas"],
        ["ROSA"] = ["colores", "flores"],
        ["VIOLETA"] = ["colores", "flores"],
    };

    // Words whose everyday sense in some Spanish-speaking country is vulgar or an insult.
    private static readonly string[] s_unfit =
    [
        "BICHO", "BOLLO", "CAJETA", "CAPULLO", "CHOCHO", "CONCHA", "COÑO", "MAMÓN", "NABO", "PAJA", "PAPAYA",
        "PICHA", "PICO", "POLLA", "VERGA", "ZORRA",
    ];

    [Fact]
    public void Themes_BuiltIn_ShareOnlyTheWordsListedWithTheirThemes()
    {
        var shared = PackBuilder.SharedWords(PackBuilder.LoadThemes())
            .ToDictionary(s => s.Word, s => string.Join(", ", s.Themes));
        var expected = s_sharedOnPurpose.ToDictionary(e => e.Key, e => string.Join(", ", e.Value));
        Assert.Equal(expected.OrderBy(e => e.Key, StringComparer.Ordinal), shared.OrderBy(e => e.Key, StringComparer.Ordinal));
    }

    [Fact]
    public void SharedWords_WordInSeveralThemes_ListedOnceWithEveryThemeInNameOrder()
    {
        var themes = new[]
        {
            new PackTheme("mar", "EL MAR", ["OLA", "SAL", "PEZ"]),
            new PackTheme("cocina", "COCINA", ["SAL", "OLLA"]),
            new PackTheme("agua", "EL AGUA", ["OLA", "SAL", "RÍO"]),
        };
        var shared = PackBuilder.SharedWords(themes);
        Assert.Equal(["OLA", "SAL"], shared.Select(s => s.Word));
        Assert.Equal(["agua", "mar"], shared[0].Themes);
        Assert.Equal(["agua", "cocina", "mar"], shared[1].Themes);
    }

    [Fact]
    public void Themes_BuiltIn_HoldNoWordThatIsVulgarSomewhere()
    {
        var found = PackBuilder.LoadThemes()
            .SelectMany(t => t.Words.Where(s_unfit.Contains).Select(w => $"{t.Name}:{w}"))
            .ToList();
        Assert.True(found.Count == 0, "unfit words: " + string.Join(", ", found));
    }
}
