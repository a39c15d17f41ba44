using Senda.Engine;
using Senda.Engine.Services;
using Senda.Platform;

/// <summary>What a run of the game may be given besides its store and its level service.</summary>
public sealed record OpcionesJuego
{
    /// <summary>The store's review flow; the desktop stand-in when null.</summary>
    public IReviewService? Revision { get; init; }

    /// <summary>Developer: the board opens straight on this level of the level service (0: off). Use a throw-away store.</summary>
    public int NivelDesarrollo { get; init; }

    /// <summary>Developer: a scripted finger plays every board, level after level.</summary>
    public bool DedoDemo { get; init; }

    /// <summary>Developer: bring the game to this named screen and leave it there (null: off). Use a throw-away store.</summary>
    public string? Pose { get; init; }

    /// <summary>The advert network: the simulated one unless told otherwise.</summary>
    public AdvertMode Anuncios { get; init; } = AdvertMode.Simulated;

    /// <summary>How the simulated network behaves (its own defaults when null); tests give short delays and a seed.</summary>
    public AdvertStandInOptions? OpcionesAnuncios { get; init; }
}

/// <summary>
/// The game's composition root: hands the host its store, HTTP client, level service and platform
/// services, registers every scene by its build index and opens the start-up scene.
/// </summary>
public static class SendaGame
{
    private static readonly (int Indice, string Nombre, Action<GameHost> Construir)[] Escenas =
    [
        (Escena0.Indice, "inicio", Escena0.Construir),
        (Escena1.Indice, "casa", Escena1.Construir),
        (Escena2.Indice, "tablero", Escena2.Construir),
        (Escena3.Indice, "tutorial1", Escena3.Construir),
        (Escena4.Indice, "tutorial2", Escena4.Construir),
        (Escena5.Indice, "tutorial3", Escena5.Construir),
        (Escena6.Indice, "tutorial4", Escena6.Construir),
        (Escena7.Indice, "cierre", Escena7.Construir),
    ];

    /// <summary>The build indices of the scenes the game has.</summary>
    public static IReadOnlyList<int> Indices => Escenas.Select(e => e.Indice).ToArray();

    /// <summary>Sets the game up on <paramref name="host"/> and opens the start-up scene.</summary>
    public static void Montar(GameHost host, IKeyValueStore store, IHttpClient? http, ServiceSettings? servicio,
        OpcionesJuego? opciones = null)
    {
        // The developer hooks build objects; they belong to this host, not to whichever one is current.
        using var scope = host.Enter();
        opciones ??= new OpcionesJuego();
        host.Store = store;
        host.Http = http;
        if (servicio is not null)
            host.SetService(servicio);
        var aviso = host.GetService<Toast>() ?? new Toast();
        host.SetService(aviso);
        host.FrameEnded += () => aviso.Update(host.Time.DeltaTime);
        host.SetService(opciones.Revision ?? new ReviewStandIn(() => host.Time.Time, host.Log));
        host.SetService<IAdvertising>(AdvertStandIn.Create(opciones.Anuncios, host, Arte, opciones.OpcionesAnuncios));
        host.SetService(AdvertUnitIds.Default);
        Register(host);
        if (opciones.NivelDesarrollo > 0)
            jugarDesarrollo.Instalar(host, opciones.NivelDesarrollo);
        if (opciones.DedoDemo)
            dedoDemo.Instalar(host);
        if (opciones.Pose is { } pose)
            poseDesarrollo.Instalar(host, pose);
        host.Scenes.LoadSceneNow(Escena0.Indice);
    }

    /// <summary>The game's own pictures on the simulated adverts.</summary>
    public static AdvertArt Arte { get; } = new()
    {
        Picture = Sprites.Chest,
        Icon = Sprites.Coin,
        Card = Sprites.Panel,
        Button = Sprites.Button,
    };

    /// <summary>Registers every scene; the log names each one as it opens.</summary>
    public static void Register(GameHost host)
    {
        foreach (var (indice, nombre, construir) in Escenas)
        {
            host.Scenes.Register(indice, nombre, h =>
            {
                construir(h);
                h.Log($"scene {indice} opened");
            });
        }
    }
}
