using System.Text;
using System.Text.Json;
using Senda.LevelService.Api;

namespace Senda.LevelService.Tests;

/// <summary>
/// The request fuzzer's kept corpus (fuzz/corpus/request, afl++'s reduced queue after the long run)
/// replayed through the parser: it refuses with null and never throws, and what it accepts is one
/// of the game's three requests.
/// </summary>
public class FuzzCorpusTests
{
    private static string CorpusFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Senda.slnx")))
                return Path.Combine(dir.FullName, "fuzz", "corpus", "request");
        }

        throw new DirectoryNotFoundException("the repository root (Senda.slnx) is not above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void LevelRequestParse_EveryCorpusInput_RefusesOrAcceptsOnlyTheGamesRequests()
    {
        var files = Directory.GetFiles(CorpusFolder());
        Assert.NotEmpty(files);
        var accepted = 0;
        foreach (var file in files)
        {
            // As the form reader decodes it: bytes that are not UTF-8 become U+FFFD.
            var data = new UTF8Encoding(false, false).GetString(File.ReadAllBytes(file));
            var parsed = LevelRequest.Parse(data);
            if (parsed is null)
                continue;
            accepted++;
            var name = Path.GetFileName(file);
            if (parsed.Kind == RequestKind.FirstContact)
            {
                Assert.True(parsed.Cookie.Length == 0 && parsed.Level == 0 && parsed.Stat is null, name);
                continue;
            }

            Assert.True(LevelRequest.IsCookie(parsed.Cookie), name);
            Assert.True(parsed.Level >= 1, name);
            Assert.Equal(parsed.Kind == RequestKind.Finished, parsed.Stat is not null);
            if (parsed.Stat is { } stat)
            {
                using var doc = JsonDocument.Parse(stat, new JsonDocumentOptions { MaxDepth = 64 });
                Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
                Assert.Equal(stat, Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(stat)));
            }
        }

        // The seeds hold one request of each kind.
        Assert.True(accepted >= 3);
    }
}
