/*
 * Measures the cost of one engine frame in a scene with a steady load. Setup builds the scene and
 * warms it up, and must run before Frame, which steps the same host once per call. BenchmarkDotNet
 * drives the pair in a normal run, while FrameCost calls them directly and reports time and bytes
 * in ten chunks, so that a drift over the run can be seen.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Senda.Engine;

namespace Senda.Bench;

/// <summary>
/// One whole engine frame of a busy scene: 500 active objects with a per-frame component,
/// 200 running tweens and 50 routines waiting (on frames, seconds and conditions).
/// Goal: at most 50 µs and no allocation per frame once everything is running.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameBench
{
    private GameHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost();
        var cam = new GameObject("cam", _host).AddComponent<Camera>();
        cam.IsMain = true;
        for (var i = 0; i < 500; i++)
        {
            var go = new GameObject($"o{i}", _host);
            // Lays the objects out 20 to a row over 25 rows; object 45 lands at x 5, y 2.
            go.Transform.LocalPosition = new Vector3(i % 20, i / 20, 0);
            go.AddComponent<SpriteRenderer>();
            go.AddComponent<BoxCollider>();
            var spin = go.AddComponent<Spinner>();
            // The first 200 objects get a tween, 50 of each kind. All loop without end, so the
            // load does not fall off as frames pass.
            if (i < 200)
            {
                var t = go.Transform;
                switch (i % 4)
                {
                    case 0: t.LocalMoveY(t.LocalPosition.Y + 0.2f, 0.8f).SetLoops(-1, LoopType.Yoyo); break;
                    case 1: t.Scale(1.1f, 0.5f).SetLoops(-1, LoopType.Yoyo); break;
                    case 2: go.GetComponent<SpriteRenderer>()!.Fade(0.4f, 0.7f).SetLoops(-1, LoopType.Yoyo); break;
                    default: t.LocalRotate(new Vector3(0, 0, 360), 2f, RotateMode.FastBeyond360).SetLoops(-1, LoopType.Incremental); break;
                }
            }

            if (i < 50)
                spin.StartCoroutine(Waiting(i, spin));
        }

        // Warm up: first runs, tween starts, list growth.
        for (var i = 0; i < 240; i++)
            _host.Step(1f / 60f);
    }

    private static IEnumerator Waiting(int kind, Spinner owner)
    {
        // Both wait objects are made once and yielded again on each round; making them inside the
        // loop would allocate during the measured frames.
        var seconds = new WaitForSeconds(0.25f);
        var until = new WaitUntil(() => owner.Ticks % 7 == 0);
        while (true)
        {
            switch (kind % 3)
            {
                case 0: yield return null; break;
                case 1: yield return seconds; break;
                default:
                    yield return until; // met once every 7 frames
                    // Lets a frame pass so that Ticks moves off the multiple of 7; otherwise the
                    // condition could be met again straight away.
                    yield return null;
                    break;
            }
        }
    }

    [Benchmark]
    public long Frame()
    {
        _host.Step(1f / 60f);
        return _host.Time.FrameCount;
    }

    public sealed class Spinner : Component
    {
        public int Ticks;

        protected internal override void Update() => Ticks++;
    }
}

/// <summary>`frame-cost [frames]`: time and bytes per frame of <see cref="FrameBench"/>'s scene, in chunks.</summary>
public static class FrameCost
{
    [ExtraVerb("frame-cost")]
    public static void Run(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 20000;
        var bench = new FrameBench();
        bench.Setup();
        // Rounds down, so 25 frames run as 10 chunks of 2; below 10 each chunk still runs one
        // frame.
        var chunk = Math.Max(1, frames / 10);
        // Sized up front so that, from 10 frames upwards, adding a time does not grow the list
        // inside the span whose bytes are counted.
        var times = new List<double>(frames);
        for (var c = 0; c < 10; c++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < chunk; i++)
            {
                var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                bench.Frame();
                times.Add(System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
            }

            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Sorting allocates, so it comes after the byte count is read. In a chunk of 2000 the
            // median is item 1000 and the p99 item 1980, counted from 0.
            var slice = times.Skip(times.Count - chunk).OrderBy(x => x).ToList();
            Console.WriteLine($"chunk {c}: median {slice[slice.Count / 2]:0.0} µs, p99 {slice[(int)(slice.Count * 0.99)]:0.0} µs, {bytes / (double)chunk:0.0} B/frame");
        }
    }
}
