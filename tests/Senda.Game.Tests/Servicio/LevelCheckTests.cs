/*
 * Pins the rules by which LevelCheck.Problem judges a decoded level: null for a sound one, a
 * reason otherwise. L and W build the record JSON by hand, and Level decodes it, so the check sees
 * a Padre made the same way as from an answer. The two data sets feed one theory each.
 */
using Model;
using Senda.Platform;

namespace Senda.Game.Tests.Servicio;

public class LevelCheckTests
{
    private static Padre Level(string json) => GameJson.Deserialize<Padre>(json);

    /// <summary>
    /// m is pasted in as raw JSON, which lets a row give a size of one number or a negative one.
    /// </summary>
    private static string L(string m, string words) => "{\"f\":\"T\",\"m\":" + m + ",\"p\":[" + words + "]}";

    /// <summary>
    /// Nothing here ties the path to the length of n, so mismatches can be built. X is the row, Y
    /// the column.
    /// </summary>
    private static string W(string n, params (int X, int Y)[] path) =>
        "{\"n\":\"" + n + "\",\"p\":[" + string.Join(",", path.Select(c => $"{{\"x\":{c.X},\"y\":{c.Y}}}")) + "]}";

    /// <summary>
    /// The last row walks 12 rows upwards from (11,0) to (0,0), which shows that a side of 12 is
    /// allowed and that a path may run backwards.
    /// </summary>
    public static TheoryData<string> Sound => new()
    {
        L("[1,1]", W("A", (0, 0))),
        L("[1,4]", W("PERA", (0, 0), (0, 1), (0, 2), (0, 3))),
        L("[2,2]", W("AB", (0, 0), (1, 0)) + "," + W("CD", (1, 1), (0, 1))),
        L("[12,1]", W("ABCDEFGHIJKL", Enumerable.Range(0, 12).Select(i => (11 - i, 0)).ToArray())),
    };

    /// <summary>
    /// Many rows keep the other rules intact to isolate one: the 13-column word covers its grid
    /// fully, and the jump covers all three cells but goes from column 0 to column 2.
    /// </summary>
    public static TheoryData<string, string> Unsound => new()
    {
        { "zero rows", L("[0,1]", W("A", (0, 0))) },
        { "zero columns", L("[1,0]", W("A", (0, 0))) },
        { "13 columns", L("[1,13]", W("ABCDEFGHIJKLM", Enumerable.Range(0, 13).Select(i => (0, i)).ToArray())) },
        { "huge", L("[100000,100000]", W("A", (0, 0))) },
        { "negative", L("[-1,2]", W("A", (0, 0))) },
        { "size of one number", L("[2]", W("AB", (0, 0), (1, 0))) },
        { "no size", "{\"f\":\"T\",\"p\":[" + W("A", (0, 0)) + "]}" },
        { "no words", L("[1,1]", "") },
        { "no word list", "{\"f\":\"T\",\"m\":[1,1]}" },
        { "row off the grid", L("[1,2]", W("AB", (0, 0), (1, 0))) },
        { "column off the grid", L("[1,2]", W("AB", (0, 1), (0, 2))) },
        { "negative coordinate", L("[1,2]", W("AB", (0, -1), (0, 0))) },
        { "path shorter than word", L("[1,2]", W("ABC", (0, 0), (0, 1))) },
        { "path longer than word", L("[1,2]", W("A", (0, 0), (0, 1))) },
        { "diagonal step", L("[2,2]", W("AB", (0, 0), (1, 1)) + "," + W("CD", (0, 1), (1, 0))) },
        { "jump", L("[1,3]", W("ABC", (0, 0), (0, 2), (0, 1))) },
        { "same cell twice in a word", L("[1,2]", W("ABC", (0, 0), (0, 1), (0, 0))) },
        { "cell covered twice", L("[1,2]", W("AB", (0, 0), (0, 1)) + "," + W("C", (0, 1))) },
        { "cell not covered", L("[1,3]", W("AB", (0, 0), (0, 1))) },
        { "word without letters", L("[1,1]", "{\"n\":\"\",\"p\":[]}") },
        { "word without path", L("[1,1]", "{\"n\":\"A\"}") },
    };

    [Theory]
    [MemberData(nameof(Sound))]
    public void Problem_SoundLevel_IsNull(string json)
    {
        Assert.Null(LevelCheck.Problem(Level(json)));
    }

    [Theory]
    [MemberData(nameof(Unsound))]
    public void Problem_UnsoundLevel_SaysWhy(string what, string json)
    {
        Assert.False(LevelCheck.Problem(Level(json)) is null, what);
    }
}
