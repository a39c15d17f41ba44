using Senda.Soak;
using Xunit.Abstractions;

namespace Senda.Desktop.Tests.Juego;

/// <summary>
/// A short soak: the bot plays pack levels through the real scenes, a SQLite store file and the real
/// level service on loopback, spending power-ups, pausing and restarting at random. The seed is random
/// per run (SENDA_SOAK_SEED picks one) and is printed with any fault.
/// </summary>
public class SoakTests(ITestOutputHelper output)
{
    // Boards of 7 rows with many words, where traces through other words' cells break boards often.
    private const int StartLevel = 290;

    [Fact]
    public async Task Soak_FifteenLevelsWithPowerUpsPausesAndSixRestarts_EveryLevelEndsAndFindsAndCoinsAreKept()
    {
        var seed = int.TryParse(Environment.GetEnvironmentVariable("SENDA_SOAK_SEED"), out var s) ? s : Random.Shared.Next();
        var folder = DesktopGame.TempFolder();
        await using var service = await LevelServiceLink.StartEmbeddedAsync(Path.Combine(folder, "service"));
        var options = new SoakOptions { Seed = seed, Levels = 15, Restarts = 6, StartLevel = StartLevel, Stock = (12, 1, 1) };
        using var bot = new SoakBot(folder, service.BaseAddress.ToString(), options);

        var figures = bot.Run();
        output.WriteLine($"seed {seed}: {figures}");
        foreach (var line in bot.LastSteps)
            output.WriteLine(line);

        Assert.Equal(15, figures.Levels);
        Assert.Equal(6, figures.Restarts);
        // The run went through everything it guards, or a quiet pass would prove nothing.
        // A word carried to its end by hints is sought but left to luck here (a restart can cut the run
        // short); its paths have tests of their own.
        Assert.True(figures.Hints >= 1 && figures.DoubleHints >= 1 && figures.Bombs >= 1, $"seed {seed}: {figures}");
        Assert.True(figures.TracePauses >= 1 && figures.BombPauses >= 1, $"seed {seed}: {figures}");
    }
}
