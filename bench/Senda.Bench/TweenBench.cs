/*
 * Setup fills one host with tweens and runs them in; Frame then advances that same set one step
 * per call, so tween state carries over between calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Senda.Engine;

namespace Senda.Bench;

/// <summary>
/// One tween step with 200 running tweens: moves, scales, fades, shakes and sequences with nested
/// yo-yo loops, all endless so the set never drains. Goal: no allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class TweenBench
{
    private GameHost _host = null!;

    [Params(200)]
    public int Tweens { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost();
        var made = 0;
        for (var i = 0; made < Tweens; i++)
        {
            var go = new GameObject($"o{i}", _host);
            var t = go.Transform;
            // Takes the five kinds in turn: 200 tweens are 40 of each, a sequence counting as one.
            switch (i % 5)
            {
                case 0:
                    // Durations run from 1.0 to 1.6 s, so the moves do not all turn on the same
                    // step.
                    t.LocalMove(new Vector3(i, 1f, 0f), 1f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 1:
                    t.Scale(1.15f, 0.25f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBack);
                    break;
                case 2:
                    go.AddComponent<SpriteRenderer>().Fade(0.5f, 0.6f).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 3:
                    t.ShakePosition(0.8f, new Vector3(0.06f, 0.06f, 0f)).SetLoops(-1);
                    break;
                default:
                    // Each inner yo-yo takes 2 × 0.04 s, so the callback at 0.08 s falls where
                    // they join.
                    _host.Tweens.Sequence()
                        .Append(t.LocalMoveX(15f, 0.04f).SetLoops(2, LoopType.Yoyo))
                        .Append(t.LocalMoveX(-15f, 0.04f).SetLoops(2, LoopType.Yoyo))
                        .InsertCallback(0.08f, static () => { })
                        .SetLoops(-1);
                    break;
            }

            made++;
        }

        // Two game seconds, longer than the longest pass of 1.6 s, so each tween has looped before
        // measuring.
        for (var i = 0; i < 120; i++)
            _host.Tweens.Update(1f / 60f);
    }

    [Benchmark]
    public int Frame()
    {
        _host.Tweens.Update(1f / 60f);
        return _host.Tweens.PlayingCount;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
