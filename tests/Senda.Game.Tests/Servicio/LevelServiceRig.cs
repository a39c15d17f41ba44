/*
 * Starts the level service for the client tests, on a five-level pack, a temporary data folder and
 * a clock the tests can set. As a class fixture, one LevelServiceRig is shared by the tests of a
 * class: xUnit awaits InitializeAsync before the first of them and DisposeAsync after the last.
 * App and BaseUrl are usable in between. Tests hold the database lock through DatabasePath, and
 * their expected values follow from Levels and the two constants.
 */
using Microsoft.AspNetCore.Builder;
using Senda.LevelService.Api;
using Senda.LevelService.Pack;

namespace Senda.Game.Tests.Servicio;

/// <summary>A clock that stands where the test puts it.</summary>
public sealed class MovableTime(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    /// <summary>
    /// Timers and timestamps from this provider still follow the system, since nothing but the wall
    /// clock is overridden.
    /// </summary>
    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>The real level service on a loopback port, with its own data folder and a small pack.</summary>
public sealed class LevelServiceRig : IAsyncLifetime
{
    /// <summary>
    /// With these settings the review texts arrive with level 3, and level 1 alone is served as a
    /// tutorial.
    /// </summary>
    public const int ReviewLevel = 3;
    public const int TutorialLevels = 1;

    /// <summary>Level 2 carries all seven accented letters the service escapes twice.</summary>
    public static readonly PackLevel[] Levels =
    [
        new(1, "Frutas", 1, 4, "{\"f\":\"Frutas\",\"m\":[1,4],\"p\":[{\"n\":\"pera\",\"p\":[[0,0],[0,1],[0,2],[0,3]]}]}"),
        new(2, "Árbol, camión y maíz", 3, 5,
            "{\"f\":\"Árbol, camión y maíz\",\"m\":[3,5],\"p\":[{\"n\":\"ñandú\",\"p\":[[0,0],[0,1],[0,2],[0,3],[0,4]]},"
            + "{\"n\":\"pingüino\",\"p\":[[1,4],[1,3],[1,2],[1,1],[1,0],[2,0],[2,1],[2,2]]},{\"n\":\"té\",\"p\":[[2,3],[2,4]]}]}"),
        new(3, "Casa", 2, 2, "{\"f\":\"Casa\",\"m\":[2,2],\"p\":[{\"n\":\"mesa\",\"p\":[[0,0],[0,1],[1,1],[1,0]]}]}"),
        new(4, "Mar", 2, 3, "{\"f\":\"Mar\",\"m\":[2,3],\"p\":[{\"n\":\"ola\",\"p\":[[0,0],[0,1],[0,2]]},{\"n\":\"red\",\"p\":[[1,2],[1,1],[1,0]]}]}"),
        new(5, "Cocina", 1, 3, "{\"f\":\"Cocina\",\"m\":[1,3],\"p\":[{\"n\":\"sal\",\"p\":[[0,0],[0,1],[0,2]]}]}"),
    ];

    /// <summary>
    /// The random part keeps parallel fixtures from sharing one database.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "senda-cliente-" + Guid.NewGuid().ToString("N"));

    public WebApplication App { get; private set; } = null!;

    public string BaseUrl { get; private set; } = "";

    /// <summary>The service's SQLite file (tests hold its write lock to keep the service busy).</summary>
    public string DatabasePath => Path.Combine(_folder, LevelServiceHost.DatabaseFileName);

    public MovableTime Clock { get; } = new(new DateTimeOffset(2026, 12, 23, 10, 0, 0, TimeSpan.Zero));

    public async Task InitializeAsync()
    {
        var (app, address) = await LevelServiceHost.StartAsync(new LevelServiceOptions
        {
            DataFolder = _folder,
            Pack = LevelPack.FromLevels(Levels),
            ReviewLevel = ReviewLevel,
            TutorialLevels = TutorialLevels,
            TimeProvider = Clock,
        });
        App = app;
        // The address is known once the service has started, so BaseUrl is empty until then.
        BaseUrl = address.ToString();
    }

    public async Task DisposeAsync()
    {
        await App.StopAsync();
        await App.DisposeAsync();
        // The folder goes after the service has stopped, as an open database file can block
        // deletion. An IOException is ignored, so a leftover temporary folder does not fail the
        // run.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
