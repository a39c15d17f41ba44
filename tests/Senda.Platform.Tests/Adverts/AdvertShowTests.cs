/*
 * Follows full-screen adverts from a finished load to their end, with the rig supplying the host,
 * the network and the event log. Show puts up an overlay at once, but the events follow in the
 * next frame, so tests step the host before reading them. An interstitial can be closed only after
 * its countdown, whereas a rewarded advert can be closed from the start and pays when its
 * countdown ends. The remaining tests cover refused shows, destruction on screen and a scene
 * change under the overlay.
 */
using Senda.Engine;
using Senda.Engine.Services;

namespace Senda.Platform.Tests.Adverts;

public sealed class AdvertShowTests
{
    /// <summary>
    /// The waits in these tests are picked around these countdowns, 3 s for an interstitial and 5 s
    /// for a rewarded advert; changing them means revisiting the steps below.
    /// </summary>
    private static readonly AdvertStandInOptions Quick = new()
    {
        LoadDelaySeconds = 1,
        InterstitialCountdownSeconds = 3,
        RewardedCountdownSeconds = 5,
        Seed = 3,
    };

    /// <summary>
    /// The two kinds have different Show methods, so this picks by type. The rewards list is filled
    /// only for a rewarded advert; an interstitial leaves it untouched.
    /// </summary>
    private static void Show(IFullScreenAdvert advert, List<AdvertReward> rewards)
    {
        if (advert is IRewardedAdvert rewarded)
            rewarded.Show(rewards.Add);
        else
            ((IInterstitialAdvert)advert).Show();
    }

    private static IFullScreenAdvert Load(AdvertRig rig, bool rewarded) => rewarded ? rig.LoadRewarded() : rig.LoadInterstitial();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CanShow_TrueOnceLoaded_FalseAfterItIsShownOrDestroyed(bool rewarded)
    {
        using var rig = new AdvertRig(Quick);
        var shown = Load(rig, rewarded);
        var destroyed = Load(rig, rewarded);
        Assert.True(shown.CanShow());
        Assert.True(destroyed.CanShow());

        // No frame is stepped before the checks, so CanShow has to turn false within Show and
        // Destroy themselves.
        Show(shown, new List<AdvertReward>());
        destroyed.Destroy();

        Assert.False(shown.CanShow());
        Assert.False(destroyed.CanShow());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Show_RaisesOpenedImpressionAndPaidInTheNextFrame_WithTheOverlayOnTop(bool rewarded)
    {
        using var rig = new AdvertRig(Quick);
        var advert = Load(rig, rewarded);
        var gameCanvas = new GameObject("juego", rig.Host, rect: true).AddComponent<Canvas>();
        // Gives the game's canvas a high sorting order, so the overlay has to be drawn above it
        // and does not win merely by default.
        gameCanvas.SortingOrder = 100;

        Show(advert, new List<AdvertReward>());
        Assert.Empty(rig.Events);
        rig.Host.Step(AdvertRig.Frame);

        Assert.Equal(["opened", "impression", "paid"], rig.Events);
        var overlay = rig.Network.Overlay;
        Assert.NotNull(overlay);
        Assert.Same(overlay.Canvas, rig.DrawnCanvases()[^1]);
        var texts = overlay.Root.GetComponentsInChildren<Label>().Select(l => l.Text).ToList();
        Assert.Contains(AdvertOverlay.Badge, texts);
        // The backdrop takes every touch: nothing of the game under it is reachable.
        Assert.Same(overlay.Root, rig.Host.Ui.Raycast(new System.Numerics.Vector2(5, 5))!.Transform.Root.GameObject);
    }

    [Fact]
    public void Interstitial_CloseOnlyAfterTheCountdown_ThenClosedAndGone()
    {
        using var rig = new AdvertRig(Quick);
        var advert = rig.LoadInterstitial();
        var shownAt = rig.Host.Time.Time;
        advert.Show();
        var overlay = rig.Network.Overlay!;
        // Taken once and used for both taps, so the early and the late tap hit the same spot.
        var closeAt = rig.Host.Pointer.ScreenPointOf(overlay.CloseButton.GameObject);

        Assert.False(overlay.CanClose);
        rig.Host.StepSeconds(1f, AdvertRig.Frame);
        // This tap ends about 1.03 s into the 3 s countdown and must have no effect.
        rig.Tap(closeAt);
        Assert.False(overlay.CanClose);
        Assert.DoesNotContain("closed", rig.Events);
        Assert.Same(overlay, rig.Network.Overlay);

        rig.Host.StepUntil(() => overlay.CanClose, 600, AdvertRig.Frame, "close control");
        var openedFor = rig.Host.Time.Time - shownAt;
        // The close control must appear in the first frame at or after 3 s, hence a window one
        // frame wide. The small margin absorbs rounding in the summed frame times.
        Assert.InRange(openedFor, 3.0 - 1e-6, 3.0 + AdvertRig.Frame + 1e-6);
        rig.Tap(closeAt);

        Assert.Equal(["opened", "impression", "paid", "closed"], rig.Events);
        Assert.Null(rig.Network.Overlay);
        Assert.DoesNotContain(overlay.Canvas, rig.DrawnCanvases());
        Assert.False(overlay.Root.Exists());
        Assert.False(advert.CanShow());
    }

    /// <summary>
    /// The tap adds two frames to the wait, so closing after 4.9 s ends at about 4.93 s, still
    /// short of the 5 s countdown.
    /// </summary>
    [Theory]
    [InlineData(1.0, 0)] // closed early: no reward
    [InlineData(4.9, 0)]
    [InlineData(6.0, 1)] // the countdown ran out: one reward
    [InlineData(30.0, 1)]
    public void Rewarded_PaysWhenTheCountdownEnds_NotWhenClosedBefore(double closeAfter, int expectedRewards)
    {
        using var rig = new AdvertRig(Quick);
        var advert = rig.LoadRewarded();
        var rewards = new List<AdvertReward>();
        advert.Show(rewards.Add);
        var overlay = rig.Network.Overlay!;

        // Unlike an interstitial, a rewarded advert can be closed from the start; leaving early
        // costs the reward.
        Assert.True(overlay.CanClose);
        rig.Host.StepSeconds((float)closeAfter, AdvertRig.Frame);
        rig.Tap(overlay.CloseButton.GameObject);
        // Runs past the end of the countdown even when the advert was closed early, so a late or
        // second reward would be counted.
        rig.Host.StepSeconds(10f, AdvertRig.Frame);

        Assert.Equal(expectedRewards, rewards.Count);
        Assert.Equal("closed", rig.Events[^1]);
        Assert.Single(rig.Events, "closed");
        Assert.Null(rig.Network.Overlay);
    }

    [Fact]
    public void Rewarded_RewardArrivesInTheFrameTheCountdownEnds()
    {
        using var rig = new AdvertRig(Quick);
        var advert = rig.LoadRewarded();
        var times = new List<double>();
        var shownAt = rig.Host.Time.Time;
        advert.Show(_ => times.Add(rig.Host.Time.Time));

        // Three seconds longer than the countdown and without a tap, which shows that the reward
        // comes once and that the overlay stays up, marked as ended, until it is closed.
        rig.Host.StepSeconds(8f, AdvertRig.Frame);

        var at = Assert.Single(times) - shownAt;
        Assert.InRange(at, 5.0 - 1e-6, 5.0 + AdvertRig.Frame + 1e-6);
        Assert.True(rig.Network.Overlay!.Ended);
        Assert.DoesNotContain("closed", rig.Events);
    }

    [Fact]
    public void Card_Tapped_RaisesClickedAndStaysOnScreen()
    {
        using var rig = new AdvertRig(Quick);
        var advert = rig.LoadInterstitial();
        advert.Show();
        var overlay = rig.Network.Overlay!;

        rig.Tap(overlay.Card.GameObject);

        Assert.Contains("clicked", rig.Events);
        Assert.Same(overlay, rig.Network.Overlay);
        Assert.DoesNotContain("closed", rig.Events);
    }

    /// <summary>
    /// The reasons for which a show is turned away. The first three are set up by the switch in the
    /// test, the last by a failure rate of 1.
    /// </summary>
    public enum Refusal
    {
        AlreadyShown,
        Destroyed,
        AnotherOnScreen,
        NetworkSaysNo,
    }

    [Theory]
    [InlineData(Refusal.AlreadyShown, false, AdvertStandIn.AlreadyShownMessage)]
    [InlineData(Refusal.AlreadyShown, true, AdvertStandIn.AlreadyShownMessage)]
    [InlineData(Refusal.Destroyed, true, AdvertStandIn.DestroyedMessage)]
    [InlineData(Refusal.AnotherOnScreen, true, AdvertStandIn.BusyMessage)]
    [InlineData(Refusal.NetworkSaysNo, false, AdvertStandIn.ShowFailureMessage)]
    [InlineData(Refusal.NetworkSaysNo, true, AdvertStandIn.ShowFailureMessage)]
    public void Show_WhenItCannot_RaisesFailedToShowAndNothingElse(Refusal refusal, bool rewarded, string message)
    {
        // The with expression makes a changed copy, so the shared Quick options stay as they are
        // for the other tests.
        using var rig = new AdvertRig(Quick with { ShowFailureRate = refusal == Refusal.NetworkSaysNo ? 1 : 0 });
        // Of the opposite kind, so the busy case shows that an interstitial on screen also blocks
        // a rewarded advert.
        var other = Load(rig, !rewarded);
        var advert = Load(rig, rewarded);
        var rewards = new List<AdvertReward>();
        switch (refusal)
        {
            case Refusal.AlreadyShown:
                Show(advert, rewards);
                // Six seconds outlast both countdowns, so the close button works for either kind.
                // Reward and events of this first show are then cleared, leaving only what the
                // second one causes.
                rig.Host.StepSeconds(6f, AdvertRig.Frame);
                rig.Tap(rig.Network.Overlay!.CloseButton.GameObject);
                rewards.Clear();
                rig.Events.Clear();
                break;
            case Refusal.Destroyed:
                advert.Destroy();
                break;
            case Refusal.AnotherOnScreen:
                Show(other, rewards);
                // The other advert's opening events arrive in this frame and have to be cleared
                // before the refused show.
                rig.Host.Step(AdvertRig.Frame);
                rig.Events.Clear();
                break;
        }

        // Null unless another advert is on screen. The comparison after the show proves that a
        // refusal neither opens an overlay nor replaces the one already there.
        var overlayBefore = rig.Network.Overlay;
        Show(advert, rewards);
        rig.Host.StepSeconds(8f, AdvertRig.Frame);

        if (refusal == Refusal.Destroyed)
            Assert.Empty(rig.Events); // a destroyed advert's events are dropped with it
        else
            Assert.Equal([$"failed:{message}"], rig.Events);
        Assert.Same(overlayBefore, rig.Network.Overlay);
        Assert.Empty(rewards);
        // Turned away only for the moment: it may still be shown once the screen is free.
        Assert.Equal(refusal == Refusal.AnotherOnScreen, advert.CanShow());
    }

    [Fact]
    public void Destroy_WhileOnScreen_TakesTheOverlayOffWithoutEvents()
    {
        using var rig = new AdvertRig(Quick);
        var advert = rig.LoadRewarded();
        var rewards = new List<AdvertReward>();
        advert.Show(rewards.Add);
        var overlay = rig.Network.Overlay!;

        // Destroyed before a frame has run, so the opening events still waiting must be dropped as
        // well. The eight seconds after it would also bring out a reward from the 5 s countdown.
        advert.Destroy();
        rig.Host.StepSeconds(8f, AdvertRig.Frame);

        Assert.Null(rig.Network.Overlay);
        Assert.False(overlay.Root.Exists());
        Assert.Empty(rig.Events);
        Assert.Empty(rewards);
    }

    [Fact]
    public void Overlay_SurvivesASceneChange()
    {
        using var rig = new AdvertRig(Quick);
        rig.Host.Scenes.Register(1, "uno", h => new GameObject("cosa", h));
        rig.Host.Scenes.Register(2, "dos", h => new GameObject("otra", h));
        rig.Host.Scenes.LoadSceneNow(1);
        var advert = rig.LoadInterstitial();
        advert.Show();

        rig.Host.Scenes.LoadScene(2);
        // Four seconds pass the 3 s countdown, so the tap can close the overlay in the new scene
        // and show that it still works there, not just that it exists.
        rig.Host.StepSeconds(4f, AdvertRig.Frame);
        rig.Tap(rig.Network.Overlay!.CloseButton.GameObject);

        Assert.Equal(2, rig.Host.Scenes.ActiveScene.BuildIndex);
        Assert.Equal("closed", rig.Events[^1]);
    }
}
