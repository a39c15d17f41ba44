using System.Globalization;
using Senda.LevelService.Api;
using Senda.Soak;

namespace Senda.Bench;

/// <summary>
/// The soak bot on a long run: the real scenes, a SQLite store file in a fresh folder and the level
/// service on loopback in this process, as the desktop starts it.
/// </summary>
public static class SoakBench
{
    /// <summary>
    /// `soak [LEVELS] [RESTARTS] [SEED] [START]`: defaults 200 levels from level 1, 20 restarts, a random
    /// seed. The player starts with 500 coins and 20 hints, 3 double hints and 40 bombs in stock, so the
    /// bombs last the whole run.
    /// </summary>
    [ExtraVerb("soak")]
    public static void Run(string[] args)
    {
        var levels = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 200;
        var restarts = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 20;
        var seed = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : Random.Shared.Next();
        var start = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 1;
        var folder = Directory.CreateTempSubdirectory("senda-soak-").FullName;
        var service = Path.Combine(folder, "service");
        Directory.CreateDirectory(service);
        var (app, address) = LevelServiceHost.StartAsync(new LevelServiceOptions { Urls = "http://127.0.0.1:0", DataFolder = service })
            .GetAwaiter().GetResult();
        try
        {
            Console.WriteLine($"soak: {levels} levels from level {start}, {restarts} restarts, seed {seed}, store {folder}");
            var options = new SoakOptions { Seed = seed, Levels = levels, Restarts = restarts, AtLeast = 3, StartLevel = start, Stock = (20, 3, 40) };
            using var bot = new SoakBot(folder, address.ToString(), options);
            try
            {
                var f = bot.Run();
                Console.WriteLine(f);
                var r = f.RelayoutFrames;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"bomb press to new layout saved, frames at 60 per second: presses {r.Count}, median {SoakFigures.Percentile(r, 0.5)}, p95 {SoakFigures.Percentile(r, 0.95)}, max {(r.Count > 0 ? r.Max() : -1)}"));
            }
            catch (SoakFault fault)
            {
                Console.WriteLine(fault.Message);
                Environment.ExitCode = 1;
            }
        }
        finally
        {
            app.StopAsync().GetAwaiter().GetResult();
            app.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }
}
