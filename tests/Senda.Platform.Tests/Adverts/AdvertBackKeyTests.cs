using Senda.Engine;
using Senda.Engine.Services;

namespace Senda.Platform.Tests.Adverts;

/// <summary>The back key while a full-screen advert is on screen: the advert's, never the game's.</summary>
public sealed class AdvertBackKeyTests
{
    private static readonly AdvertStandInOptions Quick = new()
    {
        LoadDelaySeconds = 1,
        InterstitialCountdownSeconds = 3,
        RewardedCountdownSeconds = 5,
        Seed = 3,
    };

    // What a game component reading the back key each frame would see.
    private sealed class BackReader : Component
    {
        public int Seen;

        protected override void Update()
        {
            if (Host.Input.BackPressed)
                Seen++;
        }
    }

    private static BackReader Reader(AdvertRig rig) => new GameObject("juego", rig.Host).AddComponent<BackReader>();

    /// <summary>
    /// The press and the step belong together: the key is seen by whatever reads input during that
    /// one frame.
    /// </summary>
    private static void Back(AdvertRig rig, Key key)
    {
        rig.Host.Input.PressKey(key);
        rig.Host.Step(AdvertRig.Frame);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Backspace)]
    public void Interstitial_BackBeforeTheCountdown_StaysOnScreen_AfterIt_Closes_TheGameSeesNeither(Key key)
    {
        using var rig = new AdvertRig(Quick);
        var reader = Reader(rig);
        var advert = rig.LoadInterstitial();
        advert.Show();
        // Kept in a variable because Network.Overlay becomes null on closing, while the test still
        // needs this object to compare and to poll CanClose.
        var overlay = rig.Network.Overlay!;
        rig.Host.Step(AdvertRig.Frame);

        Back(rig, key);
        Assert.Same(overlay, rig.Network.Overlay);
        Assert.DoesNotContain("closed", rig.Events);

        rig.Host.StepUntil(() => overlay.CanClose, 600, AdvertRig.Frame, "close control");
        Back(rig, key);

        Assert.Null(rig.Network.Overlay);
        Assert.Equal("closed", rig.Events[^1]);
        Assert.Equal(0, reader.Seen);

        // Gone with the advert: the next press is the game's again.
        Back(rig, key);
        Assert.Equal(1, reader.Seen);
    }

    /// <summary>
    /// The rewarded countdown in Quick is 5 seconds: back after 1 second comes too early for the
    /// reward, after 6 seconds it has been earned.
    /// </summary>
    [Theory]
    [InlineData(1.0, 0)] // back before the end: closed, no reward, as with "Cerrar"
    [InlineData(6.0, 1)]
    public void Rewarded_Back_ClosesLikeItsCloseControl(double after, int rewardsExpected)
    {
        using var rig = new AdvertRig(Quick);
        var reader = Reader(rig);
        var rewards = new List<AdvertReward>();
        rig.LoadRewarded().Show(rewards.Add);
        rig.Host.StepSeconds((float)after, AdvertRig.Frame);

        Back(rig, Key.Escape);
        // Runs well past the countdown, so a late reward or a second "closed" event would still be
        // caught.
        rig.Host.StepSeconds(10f, AdvertRig.Frame);

        Assert.Null(rig.Network.Overlay);
        Assert.Single(rig.Events, "closed");
        Assert.Equal(rewardsExpected, rewards.Count);
        Assert.Equal(0, reader.Seen);
    }

    /// <summary>
    /// Destroy takes the advert away without a close by the player, so the key must be released on
    /// this path too.
    /// </summary>
    [Fact]
    public void Destroyed_WhileOnScreen_GivesTheBackKeyBack()
    {
        using var rig = new AdvertRig(Quick);
        var reader = Reader(rig);
        var advert = rig.LoadRewarded();
        advert.Show(_ => { });
        rig.Host.Step(AdvertRig.Frame);

        advert.Destroy();
        rig.Host.Step(AdvertRig.Frame);
        Back(rig, Key.Escape);

        Assert.Equal(1, reader.Seen);
    }
}
