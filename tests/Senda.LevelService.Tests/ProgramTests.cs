/*
 * Checks how settings reach the service: LoadConfiguration merges the appsettings values with the
 * command line, and ReadOptions turns the result into typed options. One test sets the switches,
 * one gives none and so pins the defaults, and one names a pack file.
 */
namespace Senda.LevelService.Tests;

public class ProgramTests
{
    [Fact]
    public void ReadOptions_CommandLineSwitches_OverrideAppsettings()
    {
        // The values for the address, time zone and review level differ from the defaults pinned
        // in the next test, so they can only have come from the switches.
        var options = Program.ReadOptions(Program.LoadConfiguration(
        [
            "--urls", "http://127.0.0.1:6001", "--data", "/tmp/senda-x", "--tz", "UTC", "--review-level", "7",
            "--pg", "Host=/run/pg;Database=senda", "--cert", "/tmp/c.pfx", "--cert-password", "p",
        ]));

        Assert.Equal("http://127.0.0.1:6001", options.Urls);
        Assert.Equal("/tmp/senda-x", options.DataFolder);
        Assert.Equal("UTC", options.TimeZoneId);
        Assert.Equal(7, options.ReviewLevel);
        Assert.Equal("Host=/run/pg;Database=senda", options.PostgresConnectionString);
        Assert.Equal("/tmp/c.pfx", options.CertificatePath);
        Assert.Equal("p", options.CertificatePassword);
    }

    [Fact]
    public void ReadOptions_NoSwitches_AppsettingsDefaults()
    {
        var options = Program.ReadOptions(Program.LoadConfiguration([]));
        Assert.Equal("http://127.0.0.1:5080", options.Urls);
        Assert.Equal("Europe/Madrid", options.TimeZoneId);
        Assert.Equal(12, options.ReviewLevel);
        Assert.Equal(3, options.TutorialLevels);
        // With no switch, both the connection string and the pack stay null rather than empty.
        Assert.Null(options.PostgresConnectionString);
        Assert.Null(options.Pack);
    }

    [Fact]
    public void ReadOptions_PackSwitch_LoadsThatPackFile()
    {
        string path = Path.Combine(Path.GetTempPath(), $"senda-pack-{Guid.NewGuid():N}.json");
        // The file has to exist before ReadOptions runs, since the options carry the loaded pack
        // and not its path.
        File.WriteAllText(path, TestPack.Pack.ToJson());
        try
        {
            var options = Program.ReadOptions(Program.LoadConfiguration(["--pack", path]));
            Assert.Equal(TestPack.Levels, options.Pack!.Levels);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
