/*
 * Builds the answer for each level of the embedded pack and reads it back through GameRules, so a
 * level damaged by encoding fails here.
 */
using System.Text;
using Senda.LevelService.Api;
using Senda.LevelService.Pack;

namespace Senda.LevelService.Tests;

public class EmbeddedPackAnswerTests
{
    [Fact]
    public void EveryEmbeddedLevel_GameReplacementThenUpperCase_GivesThePacksLevel()
    {
        var pack = LevelPack.LoadEmbedded();
        Assert.NotEmpty(pack.Levels);
        var catalog = new AnswerCatalog(pack, new LevelServiceOptions());
        string cookie = new('c', 32);
        foreach (var level in pack.Levels)
        {
            string answer = Encoding.ASCII.GetString(catalog.For(level.Number).ToBytes(cookie));
            var got = GameRules.Convert(GameRules.RestoreData(answer));
            // The expected side skips RestoreData because the pack's own data never went through
            // an answer.
            var want = GameRules.Convert(level.Data);
            Assert.Equal(want.Title, got.Title);
            Assert.Equal(want.Words, got.Words);
            Assert.Equal(level.Number.ToString(), ServiceFixture.Conf(answer, "lv"));
        }
        // One past the last level is answered with id_n -1 instead of a level.
        Assert.Equal("-1", ServiceFixture.Conf(Encoding.ASCII.GetString(catalog.For(pack.Count + 1).ToBytes(cookie)), "id_n"));
    }
}
