/*
 * Plays the whole embedded pack through the real client and service, checking that each level
 * arrives as the pack describes it and that the end of the pack is announced. EmbeddedServiceRig
 * starts the service with default options apart from its data folder. The test then repeats one
 * cycle: check the level received, finish it, request the next. Progress lives in the client's
 * store and the service's database, so the levels must be played in order.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Senda.LevelService.Api;
using Senda.LevelService.Pack;

namespace Senda.Game.Tests.Servicio;

/// <summary>The level service as the desktop embeds it: its own pack and default settings, a fresh data folder.</summary>
public sealed class EmbeddedServiceRig : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "senda-paquete-" + Guid.NewGuid().ToString("N"));

    public WebApplication App { get; private set; } = null!;

    public string BaseUrl { get; private set; } = "";

    /// <summary>
    /// The test reads its limits for tutorial and review from this same object, so its expectations
    /// follow the defaults if they change.
    /// </summary>
    public LevelServiceOptions Options { get; } = new();

    public async Task InitializeAsync()
    {
        Options.DataFolder = _folder;
        var (app, address) = await LevelServiceHost.StartAsync(Options);
        App = app;
        BaseUrl = address.ToString();
    }

    public async Task DisposeAsync()
    {
        await App.StopAsync();
        await App.DisposeAsync();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>A player going through the whole built-in pack with the real client and the real service.</summary>
public class PackRoadTests(EmbeddedServiceRig service) : IClassFixture<EmbeddedServiceRig>
{
    /// <summary>
    /// Trims and upper-cases the pack's words as the client's conversion does, so that both sides
    /// can be compared.
    /// </summary>
    private static string[] Words(PackLevel level)
    {
        using var doc = JsonDocument.Parse(level.Data);
        return doc.RootElement.GetProperty("p").EnumerateArray()
            .Select(w => w.GetProperty("n").GetString()!.Trim().ToUpperInvariant()).ToArray();
    }

    [Fact]
    public void Get_EveryPackLevelInTurn_IsAcceptedAsServedThenTheEndOfLevels()
    {
        var pack = LevelPack.LoadEmbedded();
        using var rig = new ClientRig(service.BaseUrl);
        // The first level is requested before the loop, and each pass ends by requesting the next.
        // The request at the end of the last pass therefore brings the end-of-levels answer.
        rig.Request();

        foreach (var level in pack.Levels)
        {
            var where = $"level {level.Number}";
            var api = rig.Api;
            Assert.True(api.conectado, where);
            Assert.False(api.errorServidor, where);
            Assert.False(api.descarga2, where);
            Assert.Equal(0, rig.Store.GetInt(Claves.noCargar));
            Assert.Equal(level.Number, rig.Store.GetInt(Claves.nivel));
            var padre = api.padre;
            Assert.True(LevelCheck.Problem(padre) is null, where + ": " + LevelCheck.Problem(padre));
            Assert.Equal(level.Title.ToUpperInvariant(), padre.f);
            Assert.Equal([level.Rows, level.Columns], padre.m!);
            Assert.Equal(Words(level), padre.p!.Select(h => h.n!));
            Assert.Equal(level.Number <= service.Options.TutorialLevels ? 1 : 0, padre.tuto);
            // On level 8, for example, the coins equal the number of words; on level 9 they are 0.
            Assert.Equal(level.Number % 4 == 0 ? padre.p!.Count : 0, padre.monedas);
            // Once taken, the review flag stays at 1 for the later levels, as nothing here answers
            // the review.
            Assert.Equal(level.Number >= service.Options.ReviewLevel ? 1 : 0, rig.Store.GetInt(Claves.calificacion));

            ProtocolTests.FinishLevel(rig);
            rig.Request();
        }

        Assert.True(rig.Api.conectado);
        Assert.Equal(1, rig.Store.GetInt(Claves.noCargar));
        using var end = JsonDocument.Parse(rig.Api.wwwPost!.Text);
        Assert.Equal("-1", end.RootElement.GetProperty("conf").GetProperty("id_n").GetString());
        // The end answer carries no level to save, so nivel stays on the last one and guardar
        // stays empty, as FinishLevel left it.
        Assert.Equal(pack.Levels[^1].Number, rig.Store.GetInt(Claves.nivel));
        Assert.Equal(service.Options.ReviewLevel, rig.Store.GetInt(Claves.calificacionHecha));
        Assert.Equal("", rig.Store.GetString(Claves.guardar));
    }
}
