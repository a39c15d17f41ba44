/*
 * Checks how a LevelPack comes into being: from the embedded resource, from a list of levels, and
 * from JSON in a file or stream. The Level helper supplies small valid levels, and the rejection
 * cases each spoil one property of such a level. The tests share no state of their own, and only
 * the round trip through ToJson and Load touches the disk, under a random file name.
 */
using System.Text;
using Senda.LevelService.Pack;

namespace Senda.LevelService.Tests.Pack;

public class LevelPackTests
{
    /// <summary>
    /// The board is the same two cells whatever the number or title, so a test can vary those two
    /// alone.
    /// </summary>
    private static PackLevel Level(int number, string title = "MAR") =>
        new(number, title, 1, 2, $"{{\"f\":\"{title}\",\"m\":[1,2],\"p\":[{{\"n\":\"OÑ\",\"p\":[[0,0],[0,1]]}}]}}");

    [Fact]
    public void LoadEmbedded_BuiltInPack_HoldsEveryLevelByNumber()
    {
        var pack = LevelPack.LoadEmbedded();
        Assert.Equal(PackBuilder.LevelCount, pack.Count);
        // The second call has to return the very same instance, so an equal pack loaded afresh
        // would fail.
        Assert.Same(pack, LevelPack.LoadEmbedded());
        Assert.Equal(1, pack.Get(1)!.Number);
        // Numbers start at 1, so Count itself is a valid number and gives the last level.
        Assert.Equal(pack.Count, pack.Get(pack.Count)!.Number);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(int.MaxValue)]
    public void Get_NumberOutsideThePack_IsNull(int number)
    {
        // The valid numbers here are 1 to 3, so 0 and 4 lie just past either end.
        var pack = LevelPack.FromLevels([Level(1), Level(2), Level(3)]);
        Assert.Null(pack.Get(number));
    }

    [Fact]
    public void FromLevels_AnyOrder_SortsByNumber()
    {
        var pack = LevelPack.FromLevels([Level(3), Level(1), Level(2)]);
        Assert.Equal([1, 2, 3], pack.Levels.Select(l => l.Number));
        Assert.Equal(3, pack.Count);
    }

    /// <summary>
    /// Each set breaks one rule: a repeated number, a number below 1, an empty title, empty data.
    /// </summary>
    public static TheoryData<PackLevel[]> BadLevelSets => new()
    {
        { [Level(1), Level(1)] },
        { [Level(0)] },
        { [Level(1, "")] },
        { [Level(1) with { Data = "" }] },
    };

    [Theory]
    [MemberData(nameof(BadLevelSets))]
    public void FromLevels_DuplicateOrBadLevels_Throws(PackLevel[] levels)
    {
        Assert.Throws<ArgumentException>(() => LevelPack.FromLevels(levels));
    }

    [Fact]
    public void Load_FileWrittenByToJson_GivesTheSameLevelsWithRawLetters()
    {
        var pack = LevelPack.FromLevels([Level(1, "ÁRBOLES"), Level(2, "PAÍSES")]);
        var path = Path.Combine(Path.GetTempPath(), $"senda-pack-{Guid.NewGuid():N}.json");
        try
        {
            File.WriteAllText(path, pack.ToJson(), new UTF8Encoding(false));
            // An escaped letter would load back as the same text, so comparing levels alone would
            // not notice it; the raw file has to be searched.
            Assert.Contains("ÁRBOLES", File.ReadAllText(path));
            var loaded = LevelPack.Load(path);
            Assert.Equal(pack.Levels, loaded.Levels);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("{\"levels\":null}")]
    [InlineData("null")]
    public void Read_TextWithoutLevels_ThrowsInvalidData(string json)
    {
        // A missing list, a null list and a null document must all end in the same exception type.
        Assert.Throws<InvalidDataException>(() => LevelPack.Read(new MemoryStream(Encoding.UTF8.GetBytes(json))));
    }
}
