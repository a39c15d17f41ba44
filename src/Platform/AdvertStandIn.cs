using Senda.Engine;
using Senda.Engine.Services;

namespace Senda.Platform;

/// <summary>What the desktop does for adverts.</summary>
public enum AdvertMode
{
    /// <summary>The simulated network: loads succeed after a short delay and adverts are shown as overlays.</summary>
    Simulated,

    /// <summary>No network: every load fails at once.</summary>
    Off,

    /// <summary>The simulated network with nothing to offer: every load fails, after the delay, with "No fill."</summary>
    NoFill,
}

/// <summary>The names the mode goes by on the command line.</summary>
public static class AdvertModes
{
    /// <summary>The accepted names, for a help text.</summary>
    public const string Names = "simulated|off|nofill";

    public static bool TryParse(string? text, out AdvertMode mode)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "simulated":
                mode = AdvertMode.Simulated;
                return true;
            case "off":
                mode = AdvertMode.Off;
                return true;
            case "nofill":
                mode = AdvertMode.NoFill;
                return true;
            default:
                mode = AdvertMode.Simulated;
                return false;
        }
    }
}

/// <summary>How the simulated network behaves. Times are game seconds of the host.</summary>
public sealed record AdvertStandInOptions
{
    /// <summary>From a load to its answer.</summary>
    public double LoadDelaySeconds { get; init; } = 1.5;

    /// <summary>Share of loads, 0 to 1, that fail with an error (drawn from <see cref="Seed"/>).</summary>
    public double FailureRate { get; init; }

    /// <summary>When true every load fails with <see cref="AdvertStandIn.NoFillMessage"/>.</summary>
    public bool NoFill { get; init; }

    /// <summary>Share of shows, 0 to 1, that fail to show.</summary>
    public double ShowFailureRate { get; init; }

    /// <summary>How long an interstitial stays before it can be closed.</summary>
    public double InterstitialCountdownSeconds { get; init; } = 5;

    /// <summary>How long a rewarded advert must be watched for its reward.</summary>
    public double RewardedCountdownSeconds { get; init; } = 10;

    /// <summary>What each impression reports as paid (none of it is real).</summary>
    public AdvertValue PaidValue { get; init; } = new(0, "EUR", AdvertValuePrecision.Estimated);

    /// <summary>Seed of the failure draws, so that a test run repeats.</summary>
    public int Seed { get; init; } = 1;
}

/// <summary>
/// The game's own pictures the stand-in shows, so that it plainly is not a real advert. The platform
/// layer cannot see the game's sprites: the game hands them over. Any left null is drawn as a plain rectangle.
/// </summary>
public sealed record AdvertArt
{
    /// <summary>The large picture in the middle of a full-screen advert.</summary>
    public Sprite? Picture { get; init; }

    /// <summary>The small picture at the left of the banner.</summary>
    public Sprite? Icon { get; init; }

    /// <summary>The card behind the advert's content (nine-sliced when it has borders).</summary>
    public Sprite? Card { get; init; }

    /// <summary>The close button's face.</summary>
    public Sprite? Button { get; init; }

    public Color Backdrop { get; init; } = new(0.08f, 0.05f, 0.04f, 0.94f);

    public Color CardColor { get; init; } = new(1f, 246f / 255f, 232f / 255f, 1f);

    public Color Ink { get; init; } = new(74f / 255f, 50f / 255f, 40f / 255f, 1f);

    public Color Accent { get; init; } = new(242f / 255f, 121f / 255f, 91f / 255f, 1f);
}

/// <summary>
/// The desktop's advert network: nothing is fetched and no browser is opened. Loads answer after a
/// delay on the host's clock, inside a frame (the work runs from a component kept alive across scenes);
/// full-screen adverts and the banner are interface objects of the host, drawn by the real window and
/// tapped like the rest of the game. Each says "Anuncio" and shows the game's own art.
/// </summary>
public sealed partial class AdvertStandIn : IAdvertising
{
    public const string NoFillMessage = "No fill.";
    public const string LoadFailureMessage = "Simulated load failure.";
    public const string ShowFailureMessage = "Simulated show failure.";
    public const string AlreadyShownMessage = "The advert was already shown.";
    public const string DestroyedMessage = "The advert was destroyed.";
    public const string BusyMessage = "Another advert is on screen.";

    /// <summary>Sorting order of the full-screen overlay: above every canvas of the game.</summary>
    public const int OverlaySortingOrder = 30000;

    /// <summary>Sorting order of the banner: above the game, below a full-screen advert.</summary>
    public const int BannerSortingOrder = 29000;

    private readonly GameHost _host;
    private readonly Random _random;
    private readonly List<Pending> _pending = new();
    private long _sequence;
    private Driver? _driver;
    private Showing? _showing;

    public AdvertStandIn(GameHost host, AdvertArt? art = null, AdvertStandInOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        options ??= new AdvertStandInOptions();
        CheckSeconds(options.LoadDelaySeconds, nameof(options.LoadDelaySeconds));
        CheckSeconds(options.InterstitialCountdownSeconds, nameof(options.InterstitialCountdownSeconds));
        CheckSeconds(options.RewardedCountdownSeconds, nameof(options.RewardedCountdownSeconds));
        CheckRate(options.FailureRate, nameof(options.FailureRate));
        CheckRate(options.ShowFailureRate, nameof(options.ShowFailureRate));
        _host = host;
        Art = art ?? new AdvertArt();
        Options = options;
        _random = new Random(options.Seed);
    }

    /// <summary>The network for a mode: <see cref="AdvertMode.Off"/> gives <see cref="UnavailableAdvertising"/>.</summary>
    public static IAdvertising Create(AdvertMode mode, GameHost host, AdvertArt? art = null, AdvertStandInOptions? options = null) => mode switch
    {
        AdvertMode.Off => UnavailableAdvertising.Instance,
        AdvertMode.NoFill => new AdvertStandIn(host, art, (options ?? new AdvertStandInOptions()) with { NoFill = true }),
        _ => new AdvertStandIn(host, art, options),
    };

    public AdvertArt Art { get; }

    public AdvertStandInOptions Options { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>The full-screen advert on screen, or null.</summary>
    public AdvertOverlay? Overlay => _showing?.Overlay;

    /// <summary>Answers and events not yet delivered.</summary>
    public int PendingCount => _pending.Count;

    public void Initialize(Action? onInitialized) =>
        Post(0, () =>
        {
            IsInitialized = true;
            onInitialized?.Invoke();
        });

    public void LoadInterstitial(string adUnitId, AdvertRequest request, Action<IInterstitialAdvert?, AdvertError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        var error = DrawLoadError();
        Post(Options.LoadDelaySeconds, () =>
        {
            if (error is null)
                onLoaded(new Interstitial(this, adUnitId ?? ""), null);
            else
                onLoaded(null, error);
        });
    }

    public void LoadRewarded(string adUnitId, AdvertRequest request, Action<IRewardedAdvert?, AdvertError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        var error = DrawLoadError();
        Post(Options.LoadDelaySeconds, () =>
        {
            if (error is null)
                onLoaded(new Rewarded(this, adUnitId ?? ""), null);
            else
                onLoaded(null, error);
        });
    }

    public BannerSize FullWidthBannerSize() => AdvertLayout.FullWidthBanner;

    public IBannerView CreateBanner(string adUnitId, BannerSize size) => new Banner(this, adUnitId ?? "", size);

    /// <summary>Takes every advert of this network off the screen and drops what is still on its way.</summary>
    public void Shutdown()
    {
        _pending.Clear();
        _showing?.Remove();
        _showing = null;
        foreach (var banner in _banners.ToArray())
            banner.Destroy();
        if (_driver.Exists())
            _host.Destroy(_driver!.GameObject);
        _driver = null;
    }

    private AdvertError? DrawLoadError()
    {
        if (Options.NoFill)
            return new AdvertError(NoFillMessage);
        return Draw(Options.FailureRate) ? new AdvertError(LoadFailureMessage) : null;
    }

    private bool Draw(double rate) => rate > 0 && _random.NextDouble() < rate;

    /// <summary>Queues work for the first frame at least <paramref name="delay"/> seconds away (0: the next frame the driver runs in).</summary>
    private void Post(double delay, Action action)
    {
        EnsureDriver();
        _pending.Add(new Pending(_host.Time.Time + delay, ++_sequence, action));
    }

    private void EnsureDriver()
    {
        if (_driver.Exists())
            return;
        var go = new GameObject("Anuncios", _host) { KeepAlive = true };
        _driver = go.AddComponent(new Driver(this));
    }

    // Runs in the update step of every frame: answers first, then the overlay's clock.
    private void Tick()
    {
        var now = _host.Time.Time + 1e-9;
        var last = _sequence;
        while (true)
        {
            var index = -1;
            for (var i = 0; i < _pending.Count; i++)
            {
                var p = _pending[i];
                if (p.Due <= now && p.Sequence <= last && (index < 0 || Earlier(p, _pending[index])))
                    index = i;
            }

            if (index < 0)
                break;
            var next = _pending[index];
            // Taken off before it runs: a callback that throws is reported by the engine and not repeated.
            _pending.RemoveAt(index);
            next.Action();
        }

        _showing?.Tick(_host.Time.Time);
    }

    private static bool Earlier(Pending a, Pending b) => a.Due < b.Due || (a.Due == b.Due && a.Sequence < b.Sequence);

    private static void CheckSeconds(double value, string name)
    {
        if (!(value >= 0) || double.IsInfinity(value))
            throw new ArgumentOutOfRangeException(name, value, "Must be a finite number of seconds, 0 or more.");
    }

    private static void CheckRate(double value, string name)
    {
        if (!(value >= 0 && value <= 1))
            throw new ArgumentOutOfRangeException(name, value, "Must be between 0 and 1.");
    }

    private readonly record struct Pending(double Due, long Sequence, Action Action);

    private sealed class Driver(AdvertStandIn owner) : Component
    {
        /// <summary>Runs every frame: delivers what is due and moves the overlay's countdown.</summary>
        protected override void Update() => owner.Tick();
    }
}
