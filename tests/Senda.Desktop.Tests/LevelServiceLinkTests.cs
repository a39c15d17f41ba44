using System.Net;
using System.Net.Sockets;
using System.Text.Json;

namespace Senda.Desktop.Tests;

public class LevelServiceLinkTests
{
    [Theory]
    [InlineData("https://niveles.example.org/", true)]
    [InlineData("https://niveles.example.org:8443/api/", true)]
    [InlineData("http://127.0.0.1:5080", true)]
    [InlineData("http://127.5.6.7:5080/", true)]
    [InlineData("http://localhost:5080/", true)]
    [InlineData("http://[::1]:5080/", true)]
    [InlineData("http://niveles.example.org/", false)]
    [InlineData("http://192.168.1.10:5080/", false)]
    [InlineData("http://127.0.0.1.example.org/", false)]
    [InlineData("ftp://127.0.0.1/", false)]
    [InlineData("file:///tmp/levels", false)]
    [InlineData("niveles.example.org", false)]
    [InlineData("", false)]
    [InlineData("https://user:secret@niveles.example.org/", false)]
    public void CheckUrl_Address_AllowsHttpsAndLoopbackHttpOnly(string url, bool ok)
    {
        var problem = LevelServiceLink.CheckUrl(url);
        Assert.Equal(ok, problem is null);
        if (problem is not null)
        {
            Assert.StartsWith("--service-url", problem);
            Assert.DoesNotContain("secret", problem);
        }
    }

    [Fact]
    public void Remote_BadAddress_Throws_GoodOneIsKeptAsGiven()
    {
        Assert.Throws<ArgumentException>(() => LevelServiceLink.Remote("http://niveles.example.org/"));
        var link = LevelServiceLink.Remote("https://niveles.example.org/api/");
        Assert.False(link.Embedded);
        Assert.Equal("https://niveles.example.org/api/", link.BaseAddress.ToString());
        Assert.Equal("level service: https://niveles.example.org/api/", link.Describe());
    }

    [Fact]
    public void DataFolderBeside_StoreFile_IsAFolderNextToIt()
    {
        Assert.Equal(Path.Combine("/home/ana/.local/share/Senda", "service"),
            LevelServiceLink.DataFolderBeside("/home/ana/.local/share/Senda/senda.db"));
    }

    [Fact]
    public async Task StartEmbedded_AnswersLevelAndClockOnLoopback_AndStopsCleanly()
    {
        var folder = Directory.CreateTempSubdirectory("senda-svc-").FullName;
        var link = await LevelServiceLink.StartEmbeddedAsync(Path.Combine(folder, "service"));
        Uri address;
        try
        {
            address = link.BaseAddress;
            Assert.True(link.Embedded);
            Assert.Equal("http", address.Scheme);
            Assert.True(IPAddress.IsLoopback(IPAddress.Parse(address.Host)));
            Assert.NotEqual(0, address.Port);
            Assert.EndsWith("/", address.ToString());
            Assert.StartsWith($"level service: embedded at {address}", link.Describe());
            Assert.True(File.Exists(Path.Combine(folder, "service", Senda.LevelService.Api.LevelServiceHost.DatabaseFileName)));

            using var http = new HttpClient();
            var answer = await http.PostAsync(address, new FormUrlEncodedContent([new("data", "{}")]));
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
            var conf = json.RootElement.GetProperty("conf");
            Assert.Equal("1", conf.GetProperty("lv").GetString());
            Assert.Matches("^[0-9a-f]{32}$", conf.GetProperty("cookie").GetString());
            Assert.Contains("\"f\"", json.RootElement.GetProperty("data").GetString());

            var clock = await http.PostAsync(new Uri(address, "hora.php"), new FormUrlEncodedContent([]));
            Assert.Equal(HttpStatusCode.OK, clock.StatusCode);
            Assert.NotEqual("", (await clock.Content.ReadAsStringAsync()).Trim());
        }
        finally
        {
            await link.DisposeAsync();
        }

        // Stopped: nothing listens on its port any more.
        using var socket = new TcpClient();
        await Assert.ThrowsAnyAsync<SocketException>(() => socket.ConnectAsync(IPAddress.Loopback, address.Port));
    }
}

public class PackLevelsTests
{
    [Fact]
    public void Get_EveryPackLevel_IsASoundRecordGrowingFromSmallToEightByEight()
    {
        var count = PackLevels.Count;
        Assert.True(count >= 300, $"{count} levels");
        var sizes = new List<int>();
        for (var n = 1; n <= count; n++)
        {
            var record = PackLevels.Get(n);
            Assert.True(record is not null, $"level {n} does not convert");
            Assert.Null(LevelCheck.Problem(record));
            sizes.Add(record!.m![0] * record.m[1]);
        }

        Assert.Equal(9, sizes[0]);
        Assert.Equal(64, sizes.Max());
        Assert.True(sizes.Zip(sizes.Skip(1)).All(p => p.Second >= p.First), "grids never shrink");
        Assert.Null(PackLevels.Get(0));
        Assert.Null(PackLevels.Get(count + 1));
    }

    [Fact]
    public void FirstOfSize_EightByEight_IsThePacksFirstLargeLevel()
    {
        var n = PackLevels.FirstOfSize(8, 8);
        Assert.Equal(new[] { 8, 8 }, PackLevels.Get(n)!.m);
        Assert.NotEqual(new[] { 8, 8 }, PackLevels.Get(n - 1)!.m);
        Assert.Equal(0, PackLevels.FirstOfSize(13, 13));
    }
}

public class DeveloperOptionsTests
{
    private static (int Code, DesktopOptions? Options, string Error) Parse(params string[] args)
    {
        DesktopOptions? seen = null;
        var root = Program.BuildCommand(o =>
        {
            seen = o;
            return 0;
        });
        var error = new StringWriter();
        var code = root.Parse(args).Invoke(new System.CommandLine.InvocationConfiguration { Output = TextWriter.Null, Error = error });
        return (code, seen, error.ToString());
    }

    [Fact]
    public void BoardLevelAndDemo_Given_ReachTheRun()
    {
        var (code, o, _) = Parse("--board-level", "316", "--demo");
        Assert.Equal(0, code);
        Assert.Equal(316, o!.BoardLevel);
        Assert.True(o.Demo);
        Assert.Equal(0, Parse().Options!.BoardLevel);
    }

    [Theory]
    [InlineData("--board-level", "0", "--board-level")]
    [InlineData("--board-level", "100000", "--board-level")]
    [InlineData("--service-url", "http://niveles.example.org/", "https")]
    [InlineData("--service-url", "ftp://127.0.0.1/", "--service-url")]
    public void BadValue_FailsWithItsMessage_WithoutRunning(string option, string value, string inMessage)
    {
        var (code, o, error) = Parse(option, value);
        Assert.NotEqual(0, code);
        Assert.Null(o);
        Assert.Contains(inMessage, error);
    }
}
