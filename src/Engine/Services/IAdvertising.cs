namespace Senda.Engine.Services;

/// <summary>Why an advert could not be loaded or shown.</summary>
public sealed class AdvertError
{
    public AdvertError(string message)
    {
        Message = message ?? "";
    }

    public string Message { get; }

    public override string ToString() => Message;
}

/// <summary>What a load is asked with. The game sends an empty one; it carries nothing yet.</summary>
public sealed class AdvertRequest
{
}

/// <summary>How sure the network is of a paid value.</summary>
public enum AdvertValuePrecision
{
    Unknown,
    Estimated,
    PublisherProvided,
    Precise,
}

/// <summary>What one shown advert earned, reported by the paid event.</summary>
public readonly record struct AdvertValue(long ValueMicros, string CurrencyCode, AdvertValuePrecision Precision);

/// <summary>What a rewarded advert grants; the game decides by itself what to pay, this is only the network's note.</summary>
public readonly record struct AdvertReward(string Type, double Amount);

/// <summary>A banner's size in reference-canvas units (the 1080 × 1920 portrait canvas).</summary>
public readonly record struct BannerSize(float Width, float Height);

/// <summary>The room adverts take from the screen, so that the game's layout can keep out of it.</summary>
public static class AdvertLayout
{
    /// <summary>Height of the banner strip at the bottom, in reference units: nothing the player needs may sit lower.</summary>
    public const float BannerHeight = 100f;

    /// <summary>The banner size for the full width of the portrait canvas.</summary>
    public static BannerSize FullWidthBanner => new(1080f, BannerHeight);
}

/// <summary>The three advert unit identifiers: build settings, one per kind of advert.</summary>
public sealed record AdvertUnitIds
{
    public const string DefaultRewarded = "senda-recompensa";
    public const string DefaultInterstitial = "senda-intersticial";
    public const string DefaultBanner = "senda-banner";

    public static AdvertUnitIds Default { get; } = new();

    public string Rewarded { get; init; } = DefaultRewarded;

    public string Interstitial { get; init; } = DefaultInterstitial;

    public string Banner { get; init; } = DefaultBanner;
}

/// <summary>The events every advert reports, always on the main thread.</summary>
public interface IAdvertEvents
{
    /// <summary>The advert took the screen.</summary>
    event Action? Opened;

    /// <summary>The player closed the advert.</summary>
    event Action? Closed;

    /// <summary>The advert was seen: raised once per show, after <see cref="Opened"/>.</summary>
    event Action? ImpressionRecorded;

    /// <summary>The player tapped the advert itself.</summary>
    event Action? Clicked;

    /// <summary>What the impression earned.</summary>
    event Action<AdvertValue>? Paid;
}

/// <summary>A loaded full-screen advert. It is shown at most once; after that, or after a destroy, it cannot be shown.</summary>
public interface IFullScreenAdvert : IAdvertEvents
{
    string AdUnitId { get; }

    /// <summary>The show did not happen (already shown, destroyed, another advert on screen, or the network said no).</summary>
    event Action<AdvertError>? FailedToShow;

    /// <summary>True while the advert is loaded, not yet shown and not destroyed.</summary>
    bool CanShow();

    /// <summary>Frees the advert; an advert on screen is taken off it without a closed event.</summary>
    void Destroy();
}

/// <summary>A full-screen advert between two moments of play; it pays nothing.</summary>
public interface IInterstitialAdvert : IFullScreenAdvert
{
    void Show();
}

/// <summary>A full-screen advert the player chooses to watch for a reward.</summary>
public interface IRewardedAdvert : IFullScreenAdvert
{
    /// <summary>Shows the advert; <paramref name="onRewardEarned"/> runs on the main thread once the player has watched it through.</summary>
    void Show(Action<AdvertReward> onRewardEarned);
}

/// <summary>A banner at the bottom of the screen. Created empty; it appears once a load succeeds and stays until destroyed.</summary>
public interface IBannerView : IAdvertEvents
{
    string AdUnitId { get; }

    BannerSize Size { get; }

    /// <summary>A load succeeded and the banner is on screen.</summary>
    event Action? Loaded;

    event Action<AdvertError>? LoadFailed;

    bool IsLoaded { get; }

    /// <summary>Asks for the banner's content; a loaded banner is replaced by the new one.</summary>
    void Load(AdvertRequest request);

    /// <summary>Takes the banner off the screen for good; later loads do nothing.</summary>
    void Destroy();
}

/// <summary>
/// The advert network the game's advert components use. Every callback and event is delivered on the
/// main thread: a network that needs time answers in a later frame of the host.
/// </summary>
public interface IAdvertising
{
    /// <summary>Starts the network once; <paramref name="onInitialized"/> (if any) runs when it is ready.</summary>
    void Initialize(Action? onInitialized);

    /// <summary>Loads an interstitial; <paramref name="onLoaded"/> gets the advert, or null and why (the error may be null when nothing was found).</summary>
    void LoadInterstitial(string adUnitId, AdvertRequest request, Action<IInterstitialAdvert?, AdvertError?> onLoaded);

    /// <summary>Loads a rewarded advert, answered like <see cref="LoadInterstitial"/>.</summary>
    void LoadRewarded(string adUnitId, AdvertRequest request, Action<IRewardedAdvert?, AdvertError?> onLoaded);

    /// <summary>The banner size the network gives for the full width of the screen in the current orientation.</summary>
    BannerSize FullWidthBannerSize();

    /// <summary>A banner view for the bottom of the screen, not loaded yet.</summary>
    IBannerView CreateBanner(string adUnitId, BannerSize size);
}

/// <summary>A platform without adverts: every load fails at once, inside the call, and nothing is ever shown.</summary>
public sealed class UnavailableAdvertising : IAdvertising
{
    public const string Message = "No advert network on this platform.";

    public static readonly UnavailableAdvertising Instance = new();

    private static readonly AdvertError Error = new(Message);

    public void Initialize(Action? onInitialized) => onInitialized?.Invoke();

    public void LoadInterstitial(string adUnitId, AdvertRequest request, Action<IInterstitialAdvert?, AdvertError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        onLoaded(null, Error);
    }

    public void LoadRewarded(string adUnitId, AdvertRequest request, Action<IRewardedAdvert?, AdvertError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        onLoaded(null, Error);
    }

    public BannerSize FullWidthBannerSize() => AdvertLayout.FullWidthBanner;

    public IBannerView CreateBanner(string adUnitId, BannerSize size) => new NoBanner(adUnitId, size);

    private sealed class NoBanner(string adUnitId, BannerSize size) : IBannerView
    {
        public string AdUnitId { get; } = adUnitId;

        public BannerSize Size { get; } = size;

        public bool IsLoaded => false;

        public event Action? Loaded { add { } remove { } }

        public event Action<AdvertError>? LoadFailed;

        public event Action? Opened { add { } remove { } }

        public event Action? Closed { add { } remove { } }

        public event Action? ImpressionRecorded { add { } remove { } }

        public event Action? Clicked { add { } remove { } }

        public event Action<AdvertValue>? Paid { add { } remove { } }

        public void Load(AdvertRequest request) => LoadFailed?.Invoke(Error);

        public void Destroy() => LoadFailed = null;
    }
}
