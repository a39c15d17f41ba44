/*
 * Takes the simulated network's banner through loading, placement, touches, failure, destruction
 * and network shutdown on a headless host. LoadBanner subscribes to the banner's events, starts
 * the load and steps frames until something is logged, so most tests begin with an answered load
 * and a list of event names. What is on screen is then read from the network's BannerStrip, from
 * raycasts and from the list of drawn canvases. Waits are simulated frames stepped by the test,
 * not real time.
 */
using System.Numerics;
using Senda.Engine;
using Senda.Engine.Services;

namespace Senda.Platform.Tests.Adverts;

public sealed class AdvertBannerTests
{
    private static IBannerView LoadBanner(AdvertRig rig, List<string> events)
    {
        var banner = rig.Network.CreateBanner("b", rig.Network.FullWidthBannerSize());
        banner.Loaded += () => events.Add("loaded");
        banner.LoadFailed += e => events.Add($"failed:{e.Message}");
        banner.ImpressionRecorded += () => events.Add("impression");
        banner.Paid += _ => events.Add("paid");
        banner.Clicked += () => events.Add("clicked");
        banner.Load(new AdvertRequest());
        // Stops at the first event of whatever kind, so a failed load returns as well instead of
        // running into the limit of 600 frames, ten simulated seconds. Loaded, impression and paid
        // come in the same frame, which is why callers find all three in the list.
        rig.Host.StepUntil(() => events.Count > 0, 600, AdvertRig.Frame, "banner answer");
        return banner;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(360, 640)]
    [InlineData(720, 1280)]
    public void Banner_Loaded_IsAFullWidthStripOnTheBottomEdgeOfTheReservedHeight(int width, int height)
    {
        using var rig = new AdvertRig(width: width, height: height);
        var events = new List<string>();
        var banner = LoadBanner(rig, events);

        Assert.Equal(["loaded", "impression", "paid"], events);
        Assert.True(banner.IsLoaded);
        var strip = rig.Network.BannerStrip!.Strip.ScreenRect;
        // The layout is 1080 units wide whatever the screen, so a 540-pixel screen gives 0.5
        // pixels per unit and a 360-pixel one a third.
        var pixelsPerUnit = width / 1080f;
        Assert.Equal(0f, strip.Min.Y, 3);
        Assert.Equal(0f, strip.Min.X, 3);
        Assert.Equal(width, strip.Max.X, 3);
        Assert.Equal(AdvertLayout.BannerHeight * pixelsPerUnit, strip.Height, 3);
    }

    [Fact]
    public void Banner_TakesTouchesOnItsStripOnly()
    {
        using var rig = new AdvertRig();
        var events = new List<string>();
        LoadBanner(rig, events);
        var scale = rig.Host.Screen.Width / 1080f;
        // The default screen is 540 pixels wide, so the scale is 0.5 and the strip's upper edge
        // lies at half of BannerHeight, counted from the bottom. The raycasts probe one pixel on
        // either side of that edge.
        var top = AdvertLayout.BannerHeight * scale;
        var root = rig.Network.BannerStrip!.Root;

        Assert.Same(root, rig.Host.Ui.Raycast(new Vector2(270, top - 1))?.Transform.Root.GameObject);
        Assert.Null(rig.Host.Ui.Raycast(new Vector2(270, top + 1)));

        rig.Tap(new Vector2(270, top + 1));
        Assert.DoesNotContain("clicked", events);
        // Near the left end rather than the middle, to show that the click area reaches along the
        // strip.
        rig.Tap(new Vector2(20, top / 2));
        Assert.Contains("clicked", events);
        Assert.True(root.Exists());
    }

    [Fact]
    public void Banner_UnderAFullScreenAdvert_IsNotReachable()
    {
        using var rig = new AdvertRig();
        var events = new List<string>();
        LoadBanner(rig, events);
        var interstitial = rig.LoadInterstitial();
        interstitial.Show();

        // The tap goes to the button's place on screen, not to the button itself, so the
        // interstitial's overlay lying over it can take the touch.
        rig.Tap(rig.Network.BannerStrip!.Button.GameObject);

        Assert.DoesNotContain("clicked", events);
        Assert.Same(rig.Network.Overlay!.Canvas, rig.DrawnCanvases()[^1]);
    }

    [Fact]
    public void Banner_FailedLoad_ShowsNothing()
    {
        using var rig = new AdvertRig(new AdvertStandInOptions { LoadDelaySeconds = 1, FailureRate = 1 });
        var events = new List<string>();
        var banner = LoadBanner(rig, events);

        Assert.Equal([$"failed:{AdvertStandIn.LoadFailureMessage}"], events);
        Assert.False(banner.IsLoaded);
        Assert.Null(rig.Network.BannerStrip);
        Assert.Empty(rig.DrawnCanvases());
    }

    [Fact]
    public void Banner_Destroyed_LeavesTheScreenAndIgnoresLaterLoads()
    {
        using var rig = new AdvertRig();
        var events = new List<string>();
        var banner = LoadBanner(rig, events);
        // Kept now because BannerStrip is null once the banner is destroyed.
        var root = rig.Network.BannerStrip!.Root;

        banner.Destroy();
        rig.Host.Step(AdvertRig.Frame);
        banner.Load(new AdvertRequest());
        // Three seconds outlast the rig's one-second load delay, so an answer to the second load
        // would show up as a fourth event.
        rig.Host.StepSeconds(3f, AdvertRig.Frame);

        Assert.False(banner.IsLoaded);
        Assert.False(root.Exists());
        Assert.Null(rig.Network.BannerStrip);
        Assert.Empty(rig.DrawnCanvases());
        Assert.Equal(["loaded", "impression", "paid"], events);
    }

    [Fact]
    public void Banner_DestroyedWhileLoading_NeverAppears()
    {
        using var rig = new AdvertRig();
        // LoadBanner would wait for the answer; here the banner has to be destroyed halfway
        // through the one-second delay.
        var banner = rig.Network.CreateBanner("b", rig.Network.FullWidthBannerSize());
        var loaded = false;
        banner.Loaded += () => loaded = true;
        banner.Load(new AdvertRequest());
        rig.Host.StepSeconds(0.5f, AdvertRig.Frame);

        banner.Destroy();
        rig.Host.StepSeconds(3f, AdvertRig.Frame);

        Assert.False(loaded);
        Assert.Empty(rig.DrawnCanvases());
    }

    [Fact]
    public void Shutdown_TakesEverythingOffAndDropsWhatIsOnItsWay()
    {
        using var rig = new AdvertRig();
        var events = new List<string>();
        LoadBanner(rig, events);
        var interstitial = rig.LoadInterstitial();
        interstitial.Show();
        var late = 0;
        // Still pending at the shutdown, while the banner and the interstitial are already on
        // screen.
        rig.Network.LoadRewarded("r", new AdvertRequest(), (_, _) => late++);

        rig.Network.Shutdown();
        rig.Host.StepSeconds(3f, AdvertRig.Frame);

        Assert.Empty(rig.DrawnCanvases());
        Assert.Empty(rig.Host.Objects);

        // Used again afterwards, it answers the new load only.
        var fresh = 0;
        rig.Network.LoadInterstitial("i", new AdvertRequest(), (a, _) => fresh += a is null ? 0 : 1);
        rig.Host.StepSeconds(3f, AdvertRig.Frame);
        Assert.Equal(1, fresh);
        // Checked last, so the dropped load must stay silent even after the network is used again.
        Assert.Equal(0, late);
    }
}
