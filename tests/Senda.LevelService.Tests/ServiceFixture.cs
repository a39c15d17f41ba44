using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Senda.LevelService.Api;
using Senda.LevelService.Pack;
using Senda.LevelService.Storage;

namespace Senda.LevelService.Tests;

/// <summary>A clock that stands still at a chosen instant.</summary>
public sealed class FixedTime(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>
/// A real service on a loopback port with its own SQLite folder and the small test pack.
/// </summary>
public class ServiceFixture : IAsyncLifetime
{
    public const int ReviewLevel = 4;
    public const int TutorialLevels = 2;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "senda-ls-" + Guid.NewGuid().ToString("N"));

    public WebApplication App { get; protected set; } = null!;
    public Uri BaseAddress { get; protected set; } = null!;
    public HttpClient Client { get; protected set; } = null!;
    public IPlayerStore Store => App.Services.GetRequiredService<IPlayerStore>();
    public FixedTime Clock { get; } = new(new DateTimeOffset(2026, 12, 23, 10, 0, 0, TimeSpan.Zero));
    public string DataFolder => _folder;

    /// <summary>Connection string for PostgreSQL, or null for SQLite.</summary>
    protected virtual string? PostgresConnectionString => null;

    public virtual async Task InitializeAsync()
    {
        (App, BaseAddress) = await LevelServiceHost.StartAsync(Options());
        Client = new HttpClient { BaseAddress = BaseAddress };
    }

    public LevelServiceOptions Options() => new()
    {
        DataFolder = _folder,
        PostgresConnectionString = PostgresConnectionString,
        Pack = TestPack.Pack,
        ReviewLevel = ReviewLevel,
        TutorialLevels = TutorialLevels,
        TimeProvider = Clock,
    };

    public virtual async Task DisposeAsync()
    {
        Client?.Dispose();
        if (App is not null)
        {
            await App.StopAsync();
            await App.DisposeAsync();
        }
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Posts the form field "data" as the game does and returns the status and body bytes.</summary>
    public async Task<(int Status, byte[] Body)> PostDataAsync(string data)
    {
        using var content = new FormUrlEncodedContent([new("data", data)]);
        using var response = await Client.PostAsync("", content);
        return ((int)response.StatusCode, await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>Posts and expects a 200 answer; returns its text.</summary>
    public async Task<string> AnswerAsync(string data)
    {
        var (status, body) = await PostDataAsync(data);
        Assert.True(status == 200, $"status {status}: {Encoding.UTF8.GetString(body)}");
        return Encoding.UTF8.GetString(body);
    }

    /// <summary>First contact: a new player; returns the cookie and the answer text.</summary>
    public async Task<(string Cookie, string Answer)> NewPlayerAsync()
    {
        string answer = await AnswerAsync("{}");
        return (Conf(answer, "cookie"), answer);
    }

    /// <summary>The game's "finished level" body, with the statistics escaped as the game escapes them.</summary>
    public static string FinishedBody(string cookie, int lv, int rw, string stat) =>
        "{\"cookie\":\"" + cookie + "\",\"lv\":\"" + lv + "\",\"rw\":\"" + rw + "\", \"stat\":" + "\""
        + stat.Replace("\"", "\\\"") + "\"}";

    /// <summary>The game's "saved level" body.</summary>
    public static string SavedBody(string cookie, int lv) => "{\"cookie\":\"" + cookie + "\",\"lv\":\"" + lv + "\"}";

    public const string SampleStat = "{\"b\":0,\"c\":1,\"p\":[{\"i\":1,\"t\":3.5,\"c1\":0,\"c2\":0}]}";

    public static string Conf(string answer, string key)
    {
        using var doc = JsonDocument.Parse(answer);
        return doc.RootElement.GetProperty("conf").GetProperty(key).GetString()!;
    }

    public static (string T, string P, string N) Review(string answer)
    {
        using var doc = JsonDocument.Parse(answer);
        var rw = doc.RootElement.GetProperty("conf").GetProperty("rw");
        return (rw.GetProperty("t").GetString()!, rw.GetProperty("p").GetString()!, rw.GetProperty("n").GetString()!);
    }

    /// <summary>Walks a new player through levels 1..n-1, returning the cookie and the answer of level n.</summary>
    public async Task<(string Cookie, string Answer)> PlayerAtAsync(int level)
    {
        var (cookie, answer) = await NewPlayerAsync();
        for (int lv = 1; lv < level; lv++)
            answer = await AnswerAsync(FinishedBody(cookie, lv, 0, SampleStat));
        return (cookie, answer);
    }
}

/// <summary>Levels with every accented letter of Spanish, lower and upper case.</summary>
public static class TestPack
{
    public static readonly PackLevel[] Levels =
    [
        new(1, "Frutas", 1, 4, "{\"f\":\"Frutas\",\"m\":[1,4],\"p\":[{\"n\":\"pera\",\"p\":[[0,0],[0,1],[0,2],[0,3]]}]}"),
        new(2, "Ñandú en el árbol", 2, 3,
            "{\"f\":\"Ñandú en el árbol\",\"m\":[2,3],\"p\":[{\"n\":\"ñandú\",\"p\":[[0,0],[0,1],[0,2],[1,2],[1,1]]},{\"n\":\"é\",\"p\":[[1,0]]}]}"),
        new(3, "CAMIÓN Y PINGÜINO", 2, 4,
            "{\"f\":\"CAMIÓN Y PINGÜINO\",\"m\":[2,4],\"p\":[{\"n\":\"ÁÉÍÓ\",\"p\":[[0,0],[0,1],[0,2],[0,3]]},{\"n\":\"ÚÑÜí\",\"p\":[[1,3],[1,2],[1,1],[1,0]]}]}"),
        new(4, "Canción", 1, 3, "{\"f\":\"Canción\",\"m\":[1,3],\"p\":[{\"n\":\"sol\",\"p\":[[0,0],[0,1],[0,2]]}]}"),
        new(5, "Último: ç à ¿?", 1, 3, "{\"f\":\"Último: ç à ¿?\",\"m\":[1,3],\"p\":[{\"n\":\"fin\",\"p\":[[0,0],[0,1],[0,2]]}]}"),
    ];

    public static readonly LevelPack Pack = LevelPack.FromLevels(Levels);
}
