/*
 * Gives the engine tests a component that logs its hooks and a factory for the host they run on.
 * Probe appends one string per hook call, the hook's name and then the frame number, so comparing
 * a single list checks order and timing together. A test reads Calls after stepping the host.
 */
using System.Collections;
using Senda.Engine;

namespace Senda.Engine.Tests.Core;

/// <summary>A component that records its hooks with the frame they ran in.</summary>
internal sealed class Probe : Component
{
    public List<string> Calls { get; } = new();

    public Func<IEnumerator>? OnStartRoutine { get; set; }

    private long Frame => Host.Time.FrameCount;

    protected internal override void Awake() => Calls.Add($"Awake@{Frame}");

    protected internal override void OnEnable() => Calls.Add($"OnEnable@{Frame}");

    protected internal override void Start()
    {
        Calls.Add($"Start@{Frame}");
        // The hook is logged first, because StartCoroutine runs the body up to its first wait
        // before it returns.
        if (OnStartRoutine is not null)
            StartCoroutine(OnStartRoutine());
    }

    protected internal override void Update() => Calls.Add($"Update@{Frame}");

    protected internal override void OnDisable() => Calls.Add($"OnDisable@{Frame}");

    protected internal override void OnDestroy() => Calls.Add($"OnDestroy@{Frame}");

    protected internal override void OnApplicationPause(bool paused) => Calls.Add($"Pause({paused})@{Frame}");

    protected internal override void OnPointerDown() => Calls.Add($"Down@{Frame}");

    protected internal override void OnPointerOver() => Calls.Add($"Over@{Frame}");

    protected internal override void OnPointerUp() => Calls.Add($"Up@{Frame}");
}

internal static class TestHost
{
    public const float Dt = 1f / 60f;

    public static GameHost Create()
    {
        var host = new GameHost { RethrowErrors = true };
        return host;
    }
}
