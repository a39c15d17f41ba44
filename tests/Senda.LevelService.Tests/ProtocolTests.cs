/*
 * Drives a running level service over HTTP with the bodies the game sends, and checks the JSON
 * answers and, in many tests, the stored player and stat rows. xUnit builds the class anew for
 * each test but passes the same ServiceFixture in, so rows pile up in one database; a test
 * therefore counts rows per cookie or compares totals before and after. NewPlayerAsync or
 * PlayerAtAsync sets up a player, SavedBody asks for a level again, FinishedBody reports one done,
 * and AnswerAsync fails on a status other than 200. GameRules plays the game's side, turning an
 * answer back into title and words.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Senda.LevelService.Tests;

public class ProtocolTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    [Fact]
    public async Task FirstContact_EmptyObject_NewPlayerAtLevelOneWithRandom128BitCookie()
    {
        var cookies = new HashSet<string>();
        for (int i = 0; i < 40; i++)
        {
            var (cookie, answer) = await service.NewPlayerAsync();
            Assert.Matches("^[0-9a-f]{32}$", cookie);
            Assert.Equal("1", ServiceFixture.Conf(answer, "lv"));
            Assert.Equal("1", ServiceFixture.Conf(answer, "id_n"));
            Assert.Equal("", ServiceFixture.Conf(answer, "err"));
            // Add returns false for a cookie already in the set, so a repeat among the 40 fails
            // here.
            Assert.True(cookies.Add(cookie));
            var player = await service.Store.FindPlayerAsync(cookie);
            Assert.NotNull(player);
            Assert.Equal(1, player.Level);
        }

        // 40 x 128 random bits: every hex digit shows up in every position across the set far more
        // often than a counter or a timestamp would allow; a weak source fails this at once.
        var firstDigits = cookies.Select(c => c[0]).Distinct().Count();
        var lastDigits = cookies.Select(c => c[^1]).Distinct().Count();
        // Forty uniform hex digits show about 16 x (1 - (15/16)^40) = 14.8 distinct values on
        // average, so a floor of 8 leaves room for chance, while a position that hardly changes
        // still fails.
        Assert.True(firstDigits >= 8 && lastDigits >= 8, $"{firstDigits} / {lastDigits} distinct digits");
        int bitsSet = cookies.Sum(c => Convert.FromHexString(c).Sum(b => System.Numerics.BitOperations.PopCount(b)));
        // The 40 cookies hold 5120 bits, of which about 2560 should be set. The accepted range is
        // 2304 to 2816, about seven standard deviations (36 bits each) either way, so chance alone
        // hardly fails it.
        Assert.InRange(bitsSet, 40 * 128 * 0.45, 40 * 128 * 0.55);
    }

    [Fact]
    public async Task SavedLevel_SamePlayerAndLevel_SameBytesAsTheAnswerThatServedIt()
    {
        var (cookie, first) = await service.NewPlayerAsync();
        for (int i = 0; i < 3; i++)
            Assert.Equal(first, await service.AnswerAsync(ServiceFixture.SavedBody(cookie, 1)));

        string second = await service.AnswerAsync(ServiceFixture.FinishedBody(cookie, 1, 0, ServiceFixture.SampleStat));
        Assert.Equal("2", ServiceFixture.Conf(second, "lv"));
        // Taken as raw bytes because decoding would turn malformed UTF-8 into replacement
        // characters and could hide a difference.
        byte[] again = (await service.PostDataAsync(ServiceFixture.SavedBody(cookie, 2))).Body;
        Assert.Equal(Encoding.UTF8.GetBytes(second), again);

        // Another player's answer for the same level differs only by the cookie.
        var (other, _) = await service.NewPlayerAsync();
        string otherSecond = await service.AnswerAsync(ServiceFixture.FinishedBody(other, 1, 0, ServiceFixture.SampleStat));
        Assert.Equal(second.Replace(cookie, other), otherSecond);
    }

    [Fact]
    public async Task Answer_KeysInRecordOrder_ConfValuesAreStrings()
    {
        var (cookie, answer) = await service.NewPlayerAsync();
        // Matched as text, since a JSON parser would accept the keys in another order. The closing
        // "}}}" ends rw, conf and the whole object, so a key added after any of them fails too.
        Assert.StartsWith("{\"data\":\"", answer);
        Assert.EndsWith(
            "\"conf\":{\"cookie\":\"" + cookie + "\",\"lv\":\"1\",\"id_n\":\"1\",\"tuto\":\"1\",\"err\":\"\",\"rw\":{\"t\":\"\",\"p\":\"\",\"n\":\"\"}}}",
            answer);
        // Printable ASCII only: accented letters have to travel as escapes, and a raw line break
        // or tab fails as well.
        Assert.All(answer, c => Assert.InRange(c, (char)0x20, (char)0x7E));
    }

    [Fact]
    public async Task Finished_MovesToNextLevelAndStoresStat()
    {
        var (cookie, _) = await service.NewPlayerAsync();
        string answer = await service.AnswerAsync(ServiceFixture.FinishedBody(cookie, 1, 0, ServiceFixture.SampleStat));

        Assert.Equal("2", ServiceFixture.Conf(answer, "lv"));
        Assert.Equal(cookie, ServiceFixture.Conf(answer, "cookie"));
        var player = await service.Store.FindPlayerAsync(cookie);
        Assert.Equal(2, player!.Level);
        var stat = Assert.Single(await service.Store.StatsOfAsync(cookie));
        Assert.Equal(1, stat.Level);
        Assert.Equal(ServiceFixture.SampleStat, stat.Stat);
        // The fixture's clock stands still, so the receipt time can be compared exactly instead of
        // within a tolerance.
        Assert.Equal(service.Clock.Now.ToUnixTimeMilliseconds(), stat.ReceivedAtMs);
    }

    [Fact]
    public async Task Finished_SameRequestAgain_SameAnswerAndNothingStoredTwice()
    {
        // PlayerAtAsync(3) has already finished levels 1 and 2, so their two stat rows exist
        // before the finish of level 3 below.
        var (cookie, _) = await service.PlayerAtAsync(3);
        string body = ServiceFixture.FinishedBody(cookie, 3, 0, ServiceFixture.SampleStat);
        string first = await service.AnswerAsync(body);
        string again = await service.AnswerAsync(body);
        // An older finish (lost answers further back) also lands on the player's level.
        string older = await service.AnswerAsync(ServiceFixture.FinishedBody(cookie, 1, 0, "{\"b\":9}"));

        Assert.Equal(first, again);
        Assert.Equal(first, older);
        Assert.Equal("4", ServiceFixture.Conf(first, "lv"));
        // Three finishes of level 3 or lower were sent after the setup, but only the first adds a
        // row: 1 and 2 come from the setup, 3 from that first finish. The order of the rows is
        // checked too.
        Assert.Equal([1, 2, 3], (await service.Store.StatsOfAsync(cookie)).Select(s => s.Level));
        Assert.Equal(4, (await service.Store.FindPlayerAsync(cookie))!.Level);
    }

    [Fact]
    public async Task Finished_ManyCopiesAtOnce_PlayerMovesOnceAndOneStatRow()
    {
        var (cookie, _) = await service.NewPlayerAsync();
        string body = ServiceFixture.FinishedBody(cookie, 1, 0, ServiceFixture.SampleStat);
        // The 16 posts start without waiting for one another, so several can find the player still
        // at level 1. Whichever is stored first, each must get the level 2 answer, and the player
        // must not be pushed on to level 3.
        var answers = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => service.AnswerAsync(body)));

        Assert.All(answers, a => Assert.Equal(answers[0], a));
        Assert.Equal("2", ServiceFixture.Conf(answers[0], "lv"));
        Assert.Single(await service.Store.StatsOfAsync(cookie));
        Assert.Equal(2, (await service.Store.FindPlayerAsync(cookie))!.Level);
    }

    [Fact]
    public async Task Finished_LastLevel_EndOfLevelsAnswerThatTheGameCanConvert()
    {
        // The pack has five levels: the setup finishes 1 to 4, and the finish of 5 below has no
        // next level to serve. The answer then says lv "6" with id_n "-1", while err stays empty
        // because running out of levels is not an error.
        var (cookie, _) = await service.PlayerAtAsync(TestPack.Levels.Length);
        string end = await service.AnswerAsync(
            ServiceFixture.FinishedBody(cookie, TestPack.Levels.Length, 0, ServiceFixture.SampleStat));

        Assert.Equal("-1", ServiceFixture.Conf(end, "id_n"));
        Assert.Equal("", ServiceFixture.Conf(end, "err"));
        Assert.Equal((TestPack.Levels.Length + 1).ToString(), ServiceFixture.Conf(end, "lv"));
        Assert.Equal(cookie, ServiceFixture.Conf(end, "cookie"));
        Assert.Equal(("", "", ""), ServiceFixture.Review(end));
        // The game converts "data" before it reads "id_n": it must hold at least one word.
        var level = GameRules.Convert(GameRules.RestoreData(end));
        Assert.NotEmpty(level.Words);

        Assert.Equal(TestPack.Levels.Length, (await service.Store.StatsOfAsync(cookie)).Count);
        // The game keeps sending its last finish while it shows the end panel: same answer, nothing more stored.
        string again = await service.AnswerAsync(
            ServiceFixture.FinishedBody(cookie, TestPack.Levels.Length, 0, ServiceFixture.SampleStat));
        Assert.Equal(end, again);
        Assert.Equal(TestPack.Levels.Length, (await service.Store.StatsOfAsync(cookie)).Count);
    }

    /// <summary>
    /// The fixture sets TutorialLevels to 2, so "tuto" is "1" up to and including level 2 and "0"
    /// from level 3 on. Change that constant and these rows must change with it.
    /// </summary>
    [Theory]
    [InlineData(1, "1")]
    [InlineData(2, "1")]
    [InlineData(3, "0")]
    [InlineData(4, "0")]
    [InlineData(5, "0")]
    public async Task Tuto_FirstLevelsOnly_One(int level, string tuto)
    {
        var (_, answer) = await service.PlayerAtAsync(level);
        Assert.Equal(level.ToString(), ServiceFixture.Conf(answer, "lv"));
        Assert.Equal(tuto, ServiceFixture.Conf(answer, "tuto"));
    }

    [Fact]
    public async Task Review_TextsOnlyInTheReviewLevelsAnswer_EveryTimeItIsServed()
    {
        var (cookie, answer) = await service.NewPlayerAsync();
        var withTexts = new List<int>();
        for (int lv = 1; lv <= TestPack.Levels.Length; lv++)
        {
            // At the top of each round, answer is the one that serves level lv. The end-of-levels
            // answer from the last finish leaves the loop unchecked here.
            if (ServiceFixture.Review(answer) != ("", "", ""))
                withTexts.Add(lv);
            if (lv == ServiceFixture.ReviewLevel)
            {
                Assert.Equal(("¿Te está gustando Senda?", "¡Sí, valorar!", "Ahora no"), ServiceFixture.Review(answer));
                // Resuming the review level must give the same bytes, texts included.
                Assert.Equal(answer, await service.AnswerAsync(ServiceFixture.SavedBody(cookie, lv)));
            }
            // The game's rw value is 0 for levels 1 to 4 and becomes 4 with the finish of level 5,
            // as if the player had responded to the review panel on level 4. That last finish is
            // what sets the ReviewState checked below.
            answer = await service.AnswerAsync(ServiceFixture.FinishedBody(cookie, lv, lv > ServiceFixture.ReviewLevel ? ServiceFixture.ReviewLevel : 0, ServiceFixture.SampleStat));
        }
        Assert.Equal([ServiceFixture.ReviewLevel], withTexts);
        Assert.Equal(ServiceFixture.ReviewLevel, (await service.Store.FindPlayerAsync(cookie))!.ReviewState);
    }

    [Fact]
    public async Task Data_GameReplacementThenUpperCase_RestoresEveryLevelExactly()
    {
        foreach (var level in TestPack.Levels)
        {
            // No player needs to exist for this cookie: a saved-level request is answered from the
            // level it names, so each level can be fetched without playing up to it.
            string answer = await service.AnswerAsync(ServiceFixture.SavedBody(new string('a', 32), level.Number));
            string restored = GameRules.RestoreData(answer);

            // The raw text comes back except that upper-case accented letters arrive in lower case...
            Assert.Equal(LowerSeven(level.Data), restored);
            // ...which the game's conversion upper-cases together with everything else.
            var got = GameRules.Convert(restored);
            var want = GameRules.Convert(level.Data);
            Assert.Equal(want.Title, got.Title);
            Assert.Equal(want.Words, got.Words);
            // Checked against the pack's own title as well, because want and got both pass through
            // GameRules.Convert and would agree even if it changed them wrongly in the same way.
            Assert.Equal(level.Title.ToUpperInvariant(), got.Title);
        }
    }

    [Fact]
    public async Task Data_AccentedLetters_TravelAsEscapedSixCharacterSequences()
    {
        string answer = await service.AnswerAsync(ServiceFixture.SavedBody(new string('b', 32), 2));
        // The data string is itself JSON text inside a JSON string, so its backslashes are doubled
        // on the wire. Parsing the answer once leaves the six characters of each escape, which is
        // why the last assertion looks for a single backslash.
        Assert.Contains(@"\\u00f1", answer);
        Assert.Contains(@"\\u00fa", answer);
        Assert.DoesNotContain("ñ", answer);
        using var doc = JsonDocument.Parse(answer);
        Assert.Contains(@"\u00f1and\u00fa", doc.RootElement.GetProperty("data").GetString());
    }

    [Fact]
    public async Task UnknownCookie_SavedLevel_AnsweredFromItsLevelWithoutStoring()
    {
        string cookie = "0123456789abcdef0123456789abcdef";
        var before = await service.Store.CountAsync();
        string answer = await service.AnswerAsync(ServiceFixture.SavedBody(cookie, 3));

        Assert.Equal("3", ServiceFixture.Conf(answer, "lv"));
        Assert.Equal(cookie, ServiceFixture.Conf(answer, "cookie"));
        // The totals cover players and stats together, so a row added to either one shows up.
        Assert.Equal(before, await service.Store.CountAsync());
    }

    /// <summary>
    /// A finish, unlike a saved-level request, creates the missing player. Finishing level 2 stores
    /// the player at level 3 with one stat row for level 2; nothing is made up for level 1.
    /// </summary>
    [Fact]
    public async Task UnknownCookie_FinishedLevel_AdoptedAtTheNextLevelWithItsStat()
    {
        string cookie = "fedcba9876543210fedcba9876543210";
        string answer = await service.AnswerAsync(ServiceFixture.FinishedBody(cookie, 2, 0, ServiceFixture.SampleStat));

        Assert.Equal("3", ServiceFixture.Conf(answer, "lv"));
        Assert.Equal(cookie, ServiceFixture.Conf(answer, "cookie"));
        Assert.Equal(3, (await service.Store.FindPlayerAsync(cookie))!.Level);
        Assert.Equal(2, Assert.Single(await service.Store.StatsOfAsync(cookie)).Level);
    }

    [Fact]
    public async Task SavedLevel_AheadOfTheStoredLevel_ServesTheGamesLevel()
    {
        var (cookie, _) = await service.NewPlayerAsync();
        string answer = await service.AnswerAsync(ServiceFixture.SavedBody(cookie, 4));
        Assert.Equal("4", ServiceFixture.Conf(answer, "lv"));
        // Asking for a level does not move the player: only a finish changes the stored level, so
        // it stays at 1 although level 4 was served.
        Assert.Equal(1, (await service.Store.FindPlayerAsync(cookie))!.Level);
    }

    /// <summary>
    /// Gives the text expected after the trip through the service: seven Spanish capitals become
    /// lower case and other characters stay as they are. "CAMIÓN Y PINGÜINO" becomes "CAMIóN Y
    /// PINGüINO", which the game's upper-casing then repairs.
    /// </summary>
    private static string LowerSeven(string text) => new(text.Select(c => c switch
    {
        'Á' => 'á', 'É' => 'é', 'Í' => 'í', 'Ó' => 'ó', 'Ú' => 'ú', 'Ñ' => 'ñ', 'Ü' => 'ü', _ => c,
    }).ToArray());
}
