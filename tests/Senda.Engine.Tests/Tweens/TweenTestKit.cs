using System.Collections;
using Senda.Engine;

namespace Senda.Engine.Tests.Tweens;

/// <summary>A host, an object and a float box to tween; frames of 1/8 s so times add up exactly.</summary>
internal sealed class TweenTestKit
{
    public const float Dt = 0.125f;

    public TweenTestKit()
    {
        Host = new GameHost { RethrowErrors = true };
        Go = new GameObject("x", Host);
        Driver = Go.AddComponent<Driver>();
    }

    public GameHost Host { get; }

    public GameObject Go { get; }

    public Driver Driver { get; }

    public TweenManager Tweens => Host.Tweens;

    public float Value { get; set; }

    public long Frame => Host.Time.FrameCount;

    /// <summary>A linear tween of <see cref="Value"/>.</summary>
    public Tween<float> ValueTo(float end, float duration) =>
        Tweens.To(() => Value, v => Value = v, end, duration).SetEase(Ease.Linear);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Host.Step(Dt);
    }
}

/// <summary>Runs a test's action in its per-frame hook, and hosts the test's routines.</summary>
internal sealed class Driver : Component
{
    public Action? EveryFrame { get; set; }

    public Routine? Run(IEnumerator body) => StartCoroutine(body);

    protected internal override void Update() => EveryFrame?.Invoke();
}
