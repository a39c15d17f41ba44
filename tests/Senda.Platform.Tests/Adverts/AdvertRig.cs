/*
 * Shared setup for the advert tests: it owns a game host with a chosen screen size and a simulated
 * network running on it. The load helpers start a load, step the host until the answer comes and
 * fail the test if there is no advert. Full-screen adverts then pass through Watch, which writes
 * their events to the shared Events list. Tap and DrawnCanvases let a test touch the screen and
 * see what is on it.
 */
using Senda.Engine;
using Senda.Engine.Services;

namespace Senda.Platform.Tests.Adverts;

/// <summary>A headless host with the simulated network, a log of advert events and a finger.</summary>
internal sealed class AdvertRig : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// Without options a load takes one second, and several tests rely on that when they choose how
    /// long to step.
    /// </summary>
    public AdvertRig(AdvertStandInOptions? options = null, int width = 540, int height = 960)
    {
        Host = new GameHost { RethrowErrors = true };
        Host.Screen.Width = width;
        Host.Screen.Height = height;
        Network = new AdvertStandIn(Host, new AdvertArt(), options ?? new AdvertStandInOptions { LoadDelaySeconds = 1, Seed = 7 });
    }

    public GameHost Host { get; }

    public AdvertStandIn Network { get; }

    /// <summary>Events as "name" or "name:detail", in the order they arrived.</summary>
    public List<string> Events { get; } = new();

    public void Dispose() => Host.Dispose();

    public T Load<T>(Action<Action<T?, AdvertError?>> load)
        where T : class
    {
        T? advert = null;
        AdvertError? error = null;
        // A separate flag, because a failed load also answers with a null advert and would
        // otherwise look like no answer.
        var answered = false;
        load((a, e) =>
        {
            advert = a;
            error = e;
            answered = true;
        });
        Host.StepUntil(() => answered, 600, Frame, "load answered");
        Assert.True(advert is not null, $"the load failed: {error}");
        return advert!;
    }

    public IInterstitialAdvert LoadInterstitial() =>
        Watch(Load<IInterstitialAdvert>(cb => Network.LoadInterstitial("i", new AdvertRequest(), cb)));

    public IRewardedAdvert LoadRewarded() =>
        Watch(Load<IRewardedAdvert>(cb => Network.LoadRewarded("r", new AdvertRequest(), cb)));

    /// <summary>
    /// Adverts loaded through the same rig share one Events list, so a test that uses two must
    /// clear it to tell them apart.
    /// </summary>
    public T Watch<T>(T advert)
        where T : IFullScreenAdvert
    {
        advert.Opened += () => Events.Add("opened");
        advert.Closed += () => Events.Add("closed");
        advert.ImpressionRecorded += () => Events.Add("impression");
        advert.Clicked += () => Events.Add("clicked");
        advert.Paid += v => Events.Add("paid");
        advert.FailedToShow += e => Events.Add($"failed:{e.Message}");
        return advert;
    }

    /// <summary>A tap: down in one frame, up in the next, on the object's rectangle.</summary>
    public void Tap(GameObject target)
    {
        var at = Host.Pointer.ScreenPointOf(target);
        Tap(at);
    }

    public void Tap(System.Numerics.Vector2 at)
    {
        // Press and release each get their own frame, so a tap also moves the clock on by two
        // frames, about 0.033 s.
        Host.Pointer.Down(at);
        Host.Step(Frame);
        Host.Pointer.Up(at);
        Host.Step(Frame);
    }

    /// <summary>Root canvases the renderer would draw now.</summary>
    public List<Canvas> DrawnCanvases()
    {
        // Order matters to callers: they take the last canvas as the topmost one.
        var list = new List<Canvas>();
        Host.Ui.GetCanvases(list);
        return list;
    }
}
