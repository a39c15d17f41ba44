using System.Collections;
using Senda.Engine;
using Senda.Engine.Services;

namespace Senda.Platform.Tests;

/// <summary>The form client as the game uses it: polled by a routine on the engine's frames.</summary>
public sealed class HttpRoutineTests
{
    private sealed class Requester : Component
    {
        public List<string> Seen { get; } = new();

        public IHttpRequest? Request { get; private set; }

        public IEnumerator Get(string url)
        {
            Request = Host.Http!.PostForm(url, [KeyValuePair.Create("data", "{}")]);
            var sentIn = Host.Time.FrameCount;
            // Already answered or not, the wait is tested at once and must not pass in the send frame.
            yield return new WaitUntil(() => Request.IsDone);
            Seen.Add($"{Request.Result}:{Request.Text}:{Host.Time.FrameCount > sentIn}");
        }
    }

    public static TheoryData<string> Answers => new() { "answer", "refused address", "nothing listening" };

    [Theory]
    [MemberData(nameof(Answers))]
    public void RoutineWaitingOnARequest_ResumesOnALaterFrameWithTheOutcome(string answer)
    {
        using var server = TinyHttpServer.Answering(200, "hola");
        using var host = new GameHost { RethrowErrors = true };
        using var client = new HttpFormClient(() => host.Time.FrameCount);
        host.Http = client;
        var requester = new GameObject("api", host).AddComponent<Requester>();
        host.Step(1f / 60f);
        var url = answer switch
        {
            "answer" => server.Url(),
            "refused address" => "http://203.0.113.5/",
            _ => "http://127.0.0.1:1/",
        };

        requester.StartCoroutine(requester.Get(url));
        if (answer == "answer")
        {
            // Let the answer arrive before the next frame, so only the frame rule can hold the routine.
            Assert.True(SpinWait.SpinUntil(() => ((HttpFormRequest)requester.Request!).IsSettled, TimeSpan.FromSeconds(20)));
        }

        Assert.Empty(requester.Seen);
        host.StepUntil(() =>
        {
            Thread.Sleep(1);
            return requester.Seen.Count > 0;
        }, 20_000, what: "request seen by its routine");
        var expected = answer == "answer" ? "Success:hola:True" : "ConnectionError::True";
        Assert.Equal(new[] { expected }, requester.Seen);
    }
}
