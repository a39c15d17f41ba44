/*
 * Checks when and how the simulated network answers a load, for interstitials, rewarded adverts
 * and banners alike. StartLoad hides the difference between the kinds behind one callback of
 * success and error, so the theories can run the same checks on each. Simulated loads answer from
 * a host frame once the configured delay has passed, while the unavailable network answers inside
 * the call. Other tests cover the share of random failures, a scene change during a load, a
 * callback that throws, initialization and the parsing of mode names.
 */
using Senda.Engine;
using Senda.Engine.Services;

namespace Senda.Platform.Tests.Adverts;

public sealed class AdvertLoadTests
{
    /// <summary>
    /// Public because the public theory methods take it as a parameter.
    /// </summary>
    public enum Kind
    {
        Interstitial,
        Rewarded,
        Banner,
    }

    /// <summary>Starts a load of one kind; the callback gets (loaded, error).</summary>
    private static void StartLoad(IAdvertising network, Kind kind, Action<bool, AdvertError?> answer)
    {
        switch (kind)
        {
            case Kind.Interstitial:
                network.LoadInterstitial("i", new AdvertRequest(), (a, e) => answer(a is not null, e));
                break;
            case Kind.Rewarded:
                network.LoadRewarded("r", new AdvertRequest(), (a, e) => answer(a is not null, e));
                break;
            default:
                // A banner reports through events instead of a callback. They must be attached
                // before Load, since with adverts off the failure is raised inside that call.
                var banner = network.CreateBanner("b", network.FullWidthBannerSize());
                banner.Loaded += () => answer(true, null);
                banner.LoadFailed += e => answer(false, e);
                banner.Load(new AdvertRequest());
                break;
        }
    }

    [Theory]
    [InlineData(Kind.Interstitial, 1.0)]
    [InlineData(Kind.Rewarded, 1.0)]
    [InlineData(Kind.Banner, 1.0)]
    [InlineData(Kind.Rewarded, 2.5)]
    [InlineData(Kind.Interstitial, 0.0)]
    public void Load_AnswersInTheFirstFrameAfterTheDelay_OnTheHostsFrame(Kind kind, double delay)
    {
        using var rig = new AdvertRig(new AdvertStandInOptions { LoadDelaySeconds = delay });
        // Moves the clock to about 0.17 s before the load, so a delay counted from the host's
        // start instead of from the call would answer too early and be noticed.
        rig.Host.StepFrames(10, AdvertRig.Frame);
        var startedAt = rig.Host.Time.Time;
        var testThread = Environment.CurrentManagedThreadId;
        var answers = new List<(bool Loaded, double Time, float Delta, bool InFrame, int Thread)>();

        // Time, frame length, current host and thread are read inside the callback, because after
        // the step they would no longer describe the moment of the answer.
        StartLoad(rig.Network, kind, (loaded, _) => answers.Add((loaded, rig.Host.Time.Time, rig.Host.Time.DeltaTime,
            ReferenceEquals(GameHost.Current, rig.Host), Environment.CurrentManagedThreadId)));
        // Holds for a delay of zero too: the answer waits for a frame.
        Assert.Empty(answers);

        rig.Host.StepUntil(() => answers.Count > 0, 600, AdvertRig.Frame, "answer");
        // Runs on for more than three seconds so that a second answer to the same load would break
        // the Single below.
        rig.Host.StepFrames(200, AdvertRig.Frame);

        var answer = Assert.Single(answers);
        Assert.True(answer.Loaded);
        Assert.True(answer.InFrame, "answered outside a frame of the host");
        Assert.Equal(testThread, answer.Thread);
        Assert.True(answer.Time >= startedAt + delay - 1e-6, $"answered at {answer.Time - startedAt:F4} s, before the {delay} s delay");
        // Time minus Delta is the previous frame's time. It must lie before the due time, which
        // makes the answering frame the first one at or past it. With no delay the previous frame
        // is the start itself, so the strict comparison cannot hold and is skipped.
        Assert.True(answer.Time - answer.Delta < startedAt + delay || delay == 0, "answered a frame later than due");
    }

    [Fact]
    public void Load_AcrossASceneChange_StillAnswers()
    {
        using var rig = new AdvertRig(new AdvertStandInOptions { LoadDelaySeconds = 1 });
        rig.Host.Scenes.Register(1, "uno", h => new GameObject("cosa", h));
        rig.Host.Scenes.Register(2, "dos", h => new GameObject("otra", h));
        rig.Host.Scenes.LoadSceneNow(1);
        var answered = false;
        rig.Network.LoadRewarded("r", new AdvertRequest(), (a, _) => answered = a is not null);
        // Twenty frames are a third of a second, so the scene changes while the one-second load is
        // still pending.
        rig.Host.StepFrames(20, AdvertRig.Frame);
        rig.Host.Scenes.LoadScene(2);

        rig.Host.StepUntil(() => answered, 120, AdvertRig.Frame, "answer after the scene change");
        // Proves that the scene really changed; without it the answer would say nothing about
        // surviving the change.
        Assert.Equal(2, rig.Host.Scenes.ActiveScene.BuildIndex);
    }

    /// <summary>
    /// For 400 loads a rate of 0.25 expects 100 failures with a deviation of about 8.7, and 0.5
    /// expects 200 with a deviation of 10; both ranges allow 40 either way. Rates 0 and 1 must be
    /// exact.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0, 0)]
    [InlineData(1.0, 400, 400)]
    [InlineData(0.25, 60, 140)]
    [InlineData(0.5, 160, 240)]
    public void Load_WithAFailureRate_FailsThatShareWithAnError(double rate, int minFailures, int maxFailures)
    {
        // Tolerances are about 4.5 standard deviations of 400 draws.
        using var rig = new AdvertRig(new AdvertStandInOptions { LoadDelaySeconds = 0.5, FailureRate = rate, Seed = 11 });
        var kinds = new[] { Kind.Interstitial, Kind.Rewarded, Kind.Banner };
        var loaded = 0;
        var failures = new List<string>();
        for (var i = 0; i < 400; i++)
        {
            // The kinds take turns, 134 interstitials and 133 of each other kind, and all 400
            // loads are pending together.
            StartLoad(rig.Network, kinds[i % 3], (ok, e) =>
            {
                if (ok)
                    loaded++;
                else
                    failures.Add(e?.Message ?? "(none)");
            });
        }

        // Stops two frames short of the 0.5 s delay, at about 28 frames, where nothing may have
        // been answered. The five frames after it pass the due time, and by then the whole batch
        // must be in.
        rig.Host.StepSeconds(0.5f - 2 * AdvertRig.Frame, AdvertRig.Frame);
        Assert.Equal(0, loaded + failures.Count);
        rig.Host.StepFrames(5, AdvertRig.Frame);

        Assert.Equal(400, loaded + failures.Count);
        Assert.InRange(failures.Count, minFailures, maxFailures);
        Assert.All(failures, m => Assert.Equal(AdvertStandIn.LoadFailureMessage, m));
    }

    [Theory]
    [InlineData(Kind.Interstitial)]
    [InlineData(Kind.Rewarded)]
    [InlineData(Kind.Banner)]
    public void Load_InNoFillMode_FailsWithNoFillAfterTheDelay(Kind kind)
    {
        // Built without the rig, which constructs the simulated network directly; here Create has
        // to choose the behaviour from the mode.
        using var host = new GameHost { RethrowErrors = true };
        var network = AdvertStandIn.Create(AdvertMode.NoFill, host, null, new AdvertStandInOptions { LoadDelaySeconds = 1 });
        var answers = new List<(bool Loaded, string? Error, double Time)>();

        StartLoad(network, kind, (ok, e) => answers.Add((ok, e?.Message, host.Time.Time)));
        host.StepSeconds(1.5f, AdvertRig.Frame);

        var answer = Assert.Single(answers);
        Assert.False(answer.Loaded);
        Assert.Equal(AdvertStandIn.NoFillMessage, answer.Error);
        // Compared with the host's clock directly, since the load starts before the first frame.
        Assert.True(answer.Time >= 1.0 - 1e-6);
    }

    [Theory]
    [InlineData(Kind.Interstitial)]
    [InlineData(Kind.Rewarded)]
    [InlineData(Kind.Banner)]
    public void Load_WithAdvertsOff_FailsAtOnce(Kind kind)
    {
        using var host = new GameHost { RethrowErrors = true };
        var network = AdvertStandIn.Create(AdvertMode.Off, host);
        var answers = new List<(bool Loaded, string? Error)>();

        // No frame is stepped in this test, so the answer has to come from inside the load call.
        StartLoad(network, kind, (ok, e) => answers.Add((ok, e?.Message)));

        Assert.IsType<UnavailableAdvertising>(network);
        Assert.Equal((false, UnavailableAdvertising.Message), Assert.Single(answers));
        Assert.Empty(host.Objects);
    }

    [Fact]
    public void Initialize_CompletesInAFrameNotInsideTheCall()
    {
        using var rig = new AdvertRig();
        var done = 0;
        rig.Network.Initialize(() => done++);
        // The callback and IsInitialized must both wait for the next frame, so a caller can finish
        // its own setup after calling Initialize.
        Assert.Equal(0, done);
        Assert.False(rig.Network.IsInitialized);

        rig.Host.Step(AdvertRig.Frame);

        Assert.Equal(1, done);
        Assert.True(rig.Network.IsInitialized);
    }

    [Fact]
    public void Load_WhenTheCallbackThrows_ReportsItAndStillAnswersTheOthers()
    {
        using var rig = new AdvertRig();
        // The rig turns rethrowing on, which suits tests where an error means failure. Here the
        // exception has to be collected in Host.Errors so that the step can go on to the other
        // answers.
        rig.Host.RethrowErrors = false;
        var others = 0;
        rig.Network.LoadRewarded("r", new AdvertRequest(), (_, _) => throw new InvalidOperationException("boom"));
        rig.Network.LoadRewarded("r", new AdvertRequest(), (a, _) => others += a is null ? 0 : 1);
        rig.Network.LoadInterstitial("i", new AdvertRequest(), (a, _) => others += a is null ? 0 : 1);

        rig.Host.StepSeconds(1.2f, AdvertRig.Frame);

        Assert.Equal(2, others);
        Assert.Contains(rig.Host.Errors, e => e.Message == "boom");
        // The load whose callback threw must leave the queue too, or it could be answered again.
        Assert.Equal(0, rig.Network.PendingCount);
    }

    /// <summary>
    /// Letter case and surrounding blanks do not matter. An unknown name or null returns false and
    /// leaves the mode at Simulated.
    /// </summary>
    [Theory]
    [InlineData("simulated", true, AdvertMode.Simulated)]
    [InlineData("off", true, AdvertMode.Off)]
    [InlineData(" NoFill ", true, AdvertMode.NoFill)]
    [InlineData("real", false, AdvertMode.Simulated)]
    [InlineData(null, false, AdvertMode.Simulated)]
    public void TryParse_ReadsTheCommandLineNames(string? text, bool ok, AdvertMode expected)
    {
        Assert.Equal(ok, AdvertModes.TryParse(text, out var mode));
        Assert.Equal(expected, mode);
    }
}
