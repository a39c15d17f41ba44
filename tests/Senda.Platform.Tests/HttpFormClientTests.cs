/*
 * Exercises HttpFormClient against small loopback servers, or a counting handler where nothing may
 * be sent. Time is a frame counter owned by the test and read by the client through a delegate; a
 * request shows its outcome only once that counter has moved past the frame it was sent in. A
 * typical test therefore posts a form, moves the frames on with RunFramesUntilDone or by hand, and
 * then reads Result, StatusCode, Text and Error. WaitSettled waits for the network side while the
 * frame stands still. xUnit creates the class anew for each case, so counter and client are not
 * shared.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Senda.Engine.Services;

namespace Senda.Platform.Tests;

public sealed class HttpFormClientTests : IDisposable
{
    /// <summary>
    /// Read and raised through Interlocked, so the 64-bit value stays whole whichever thread asks
    /// for it.
    /// </summary>
    private long _frame = 1;
    private readonly HttpFormClient _client;

    public HttpFormClientTests()
    {
        // A limit of 1000 bytes keeps the size tests small; the default limit is tested with a
        // client of its own.
        _client = new HttpFormClient(() => Interlocked.Read(ref _frame), maxAnswerBytes: 1000);
    }

    public void Dispose() => _client.Dispose();

    /// <summary>
    /// Keeps the fields in the order given, which the test of the sent form relies on.
    /// </summary>
    private static KeyValuePair<string, string>[] Form(params (string Key, string Value)[] fields) =>
        fields.Select(f => KeyValuePair.Create(f.Key, f.Value)).ToArray();

    // Plays frames until the request shows as done, as a routine polling it would.
    private int RunFramesUntilDone(IHttpRequest request, double seconds = 20)
    {
        // Real time bounds the loop, so a request that does not finish fails the test after 20
        // seconds instead of hanging it. The return value is the number of frames raised: 0 if the
        // request was already done on entry.
        var clock = Stopwatch.StartNew();
        int frames = 0;
        while (!request.IsDone)
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, $"request not done after {seconds} s ({frames} frames)");
            Interlocked.Increment(ref _frame);
            frames++;
            Thread.Sleep(2);
        }
        return frames;
    }

    /// <summary>
    /// Waits until the request has its outcome internally, without raising the frame. This lets a
    /// test show that the frame rule alone is holding the result back. IsSettled is read from the
    /// concrete HttpFormRequest, hence the cast.
    /// </summary>
    private static void WaitSettled(IHttpRequest request, double seconds = 20)
    {
        var settled = (HttpFormRequest)request;
        Assert.True(SpinWait.SpinUntil(() => settled.IsSettled, TimeSpan.FromSeconds(seconds)), "request never settled");
    }

    [Fact]
    public void PostForm_ServerAnswers200_SucceedsWithBodyAndSendsUrlEncodedForm()
    {
        using var server = TinyHttpServer.Answering(200, "{\"data\":\"ÑANDÚ\"}");
        var fields = Form(("data", "{\"cookie\":\"a b&c=d\",\"lv\":\"3\"}"), ("extra", "ñ"));
        var list = fields.ToList();
        var request = _client.PostForm(server.Url("/niveles/"), list);
        // The caller may reuse its list once PostForm returns: the server must still receive both
        // fields.
        list.Clear();

        RunFramesUntilDone(request);

        Assert.Equal(HttpResult.Success, request.Result);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("{\"data\":\"ÑANDÚ\"}", request.Text);
        Assert.Equal("", request.Error);
        var received = Assert.Single(server.Received);
        Assert.Equal("POST", received.Method);
        Assert.Equal("/niveles/", received.Path);
        Assert.StartsWith("application/x-www-form-urlencoded", received.Headers["Content-Type"]);
        // Splitting before decoding works because an encoded value carries & and = as %26 and %3D;
        // the first value contains both characters, so a missing escape would break the
        // comparison.
        var sent = received.Body.Split('&').Select(pair => pair.Split('='))
            .Select(kv => KeyValuePair.Create(WebUtility.UrlDecode(kv[0]), WebUtility.UrlDecode(kv[1])));
        Assert.Equal(fields, sent);
    }

    [Fact]
    public void IsDone_ServerAnswersAtOnce_FalseInSendFrameTrueInNextFrame()
    {
        using var server = TinyHttpServer.Answering(200, "ok");
        var request = _client.PostForm(server.Url(), Form(("data", "{}")));
        WaitSettled(request);

        // The answer is already in, yet during the send frame the request must look as if it were
        // still running, with no status or text leaking out.
        Assert.False(request.IsDone);
        Assert.Equal(HttpResult.InProgress, request.Result);
        Assert.Equal(0, request.StatusCode);
        Assert.Equal("", request.Text);

        // One frame is enough, as the network side has already finished.
        Interlocked.Increment(ref _frame);
        Assert.True(request.IsDone);
        Assert.Equal(HttpResult.Success, request.Result);
        Assert.Equal("ok", request.Text);
    }

    [Theory]
    [InlineData(500, "fallo interno")]
    [InlineData(404, "")]
    [InlineData(403, "prohibido")]
    public void PostForm_ErrorStatus_EndsAsProtocolErrorKeepingStatusAndBody(int status, string body)
    {
        using var server = TinyHttpServer.Answering(status, body);
        var request = _client.PostForm(server.Url(), Form(("data", "{}")));
        RunFramesUntilDone(request);

        Assert.Equal(HttpResult.ProtocolError, request.Result);
        Assert.Equal(status, request.StatusCode);
        Assert.Equal(body, request.Text);
        // The error text must name the status, for example 404. The invariant culture keeps the
        // digits plain on any machine.
        Assert.Contains(status.ToString(System.Globalization.CultureInfo.InvariantCulture), request.Error);
    }

    [Fact]
    public void PostForm_Redirect_IsNotFollowedAndEndsAsProtocolError()
    {
        using var target = TinyHttpServer.Answering(200, "followed");
        // The target would answer 200, so following the redirect would show as Success and as an
        // entry in target.Received.
        using var server = TinyHttpServer.Answering(302, "", $"Location: {target.Url()}\r\n");
        var request = _client.PostForm(server.Url(), Form(("data", "{}")));
        RunFramesUntilDone(request);

        Assert.Equal(HttpResult.ProtocolError, request.Result);
        Assert.Equal(302, request.StatusCode);
        Assert.Empty(target.Received);
    }

    [Fact]
    public void PostForm_NothingListening_EndsAsConnectionError()
    {
        // Port 0 asks the system for a free port. Stopping the listener then leaves a port number
        // on which nothing is expected to answer.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        var request = _client.PostForm($"http://127.0.0.1:{port}/", Form(("data", "{}")));
        RunFramesUntilDone(request);

        Assert.Equal(HttpResult.ConnectionError, request.Result);
        Assert.Equal(0, request.StatusCode);
        Assert.Equal("", request.Text);
        Assert.NotEqual("", request.Error);
    }

    [Fact]
    public void PostForm_ServerClosesWithoutAnswer_EndsAsConnectionError()
    {
        // The handler returns without writing, so there is no status line to read. That counts as
        // a connection error with status 0, unlike an error status, which is a protocol error.
        using var server = new TinyHttpServer((_, _, _) => Task.CompletedTask);
        var request = _client.PostForm(server.Url(), Form(("data", "{}")));
        RunFramesUntilDone(request);

        Assert.Equal(HttpResult.ConnectionError, request.Result);
        Assert.Equal(0, request.StatusCode);
    }

    /// <summary>
    /// The limit is inclusive: 1000 bytes pass and 1001 do not. In the last case no body is sent at
    /// all, so the refusal has to come from the announced length.
    /// </summary>
    [Theory]
    [InlineData(999, HttpResult.Success)]
    [InlineData(1000, HttpResult.Success)]
    [InlineData(1001, HttpResult.ProtocolError)]
    [InlineData(50_000_000, HttpResult.ProtocolError)]
    public void PostForm_AnswerWithLength_LimitAppliesAtThatSize(int size, HttpResult expected)
    {
        using var server = new TinyHttpServer(async (_, stream, token) =>
        {
            // Announce the length; send the body only when it is small enough to be read.
            string head = $"HTTP/1.1 200 OK\r\nContent-Length: {size}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), token);
            if (size <= 10_000)
                await stream.WriteAsync(Encoding.ASCII.GetBytes(new string('a', size)), token);
        });
        var request = _client.PostForm(server.Url(), Form(("data", "{}")));
        RunFramesUntilDone(request);

        Assert.Equal(expected, request.Result);
        // Headers arrived before the limit struck, so the status stays 200 even when the body is
        // refused and Text is empty.
        Assert.Equal(200, request.StatusCode);
        Assert.Equal(expected == HttpResult.Success ? new string('a', size) : "", request.Text);
        if (expected == HttpResult.ProtocolError)
            Assert.Contains("1000", request.Error);
    }

    /// <summary>
    /// 1 &lt;&lt; 20 is 1,048,576 bytes. Without a Content-Length the body ends when the connection
    /// closes, so the client has to count what it reads; both ways must stop at the same byte.
    /// </summary>
    [Theory]
    [InlineData(1 << 20, true, HttpResult.Success)]
    [InlineData((1 << 20) + 1, true, HttpResult.ProtocolError)]
    [InlineData(1 << 20, false, HttpResult.Success)]
    [InlineData((1 << 20) + 1, false, HttpResult.ProtocolError)]
    public void PostForm_DefaultClient_TakesOneMebibyteAndNotAByteMore(int size, bool announceLength, HttpResult expected)
    {
        using var client = new HttpFormClient(() => Interlocked.Read(ref _frame));
        Assert.Equal(1 << 20, client.MaxAnswerBytes);
        var body = new byte[size];
        Array.Fill(body, (byte)'x');
        using var server = new TinyHttpServer(async (_, stream, token) =>
        {
            string length = announceLength ? $"Content-Length: {size}\r\n" : "";
            await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\n{length}Connection: close\r\n\r\n"), token);
            try
            {
                await stream.WriteAsync(body, token);
            }
            catch (IOException)
            {
                // The client may hang up once it has seen enough.
            }
        });
        var request = client.PostForm(server.Url(), Form(("data", "{}")));
        RunFramesUntilDone(request);

        Assert.Equal(expected, request.Result);
        // The body is plain ASCII, so its length in characters equals its length in bytes.
        Assert.Equal(expected == HttpResult.Success ? size : 0, request.Text.Length);
        if (expected == HttpResult.ProtocolError)
            Assert.Contains("1048576", request.Error);
    }

    [Fact]
    public void PostForm_EndlessBodyWithoutLength_StopsAtLimitAsProtocolError()
    {
        // Raised by the server's task and read by the test, hence Interlocked.
        long sent = 0;
        using var server = new TinyHttpServer(async (_, stream, token) =>
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n"), token);
            var chunk = new byte[256];
            // Until the client hangs up (or the test ends): an answer with no end.
            while (!token.IsCancellationRequested)
            {
                await stream.WriteAsync(chunk, token);
                Interlocked.Add(ref sent, chunk.Length);
            }
        });
        var request = _client.PostForm(server.Url(), Form(("data", "{}")));
        RunFramesUntilDone(request);

        Assert.Equal(HttpResult.ProtocolError, request.Result);
        Assert.Equal("", request.Text);
        // The client has to read past its limit before giving up. With chunks of 256 bytes the
        // total first exceeds 1000 at the fourth, with 1024.
        Assert.True(Interlocked.Read(ref sent) > 1000);
    }

    [Fact]
    public async Task Abort_ServerStalls_EndsAtOnceAsConnectionErrorAndClosesConnection()
    {
        // Declared before it is assigned because the handler refers to the server it belongs to.
        // The handler runs once a request arrives, and by then the variable is set.
        TinyHttpServer? server = null;
        server = new TinyHttpServer((_, stream, token) => server!.HoldUntilClientCloses(stream, token));
        using (server)
        {
            var request = _client.PostForm(server.Url(), Form(("data", "{}")));
            // The abort has to hit a request in flight, so wait until the server has received it.
            Assert.True(SpinWait.SpinUntil(() => !server.Received.IsEmpty, TimeSpan.FromSeconds(20)), "request never arrived");
            // Twenty frames pass without an answer: moving the frame on does not by itself
            // complete a request.
            for (int i = 0; i < 20; i++)
            {
                Interlocked.Increment(ref _frame);
                await Task.Delay(5);
                Assert.False(request.IsDone);
            }

            // Later than the send frame: the abort shows at once, whatever the socket is doing.
            request.Abort();

            Assert.True(request.IsDone);
            Assert.Equal(HttpResult.ConnectionError, request.Result);
            Assert.Equal("Request aborted", request.Error);
            Assert.Equal("", request.Text);
            // Throws TimeoutException when the aborted connection stays open.
            await server.ClientGone.Task.WaitAsync(TimeSpan.FromSeconds(20));
        }
    }

    [Fact]
    public void Abort_InSendFrameAfterAnswerArrived_EndsAsConnectionErrorOnNextFrame()
    {
        using var server = TinyHttpServer.Answering(200, "ok");
        var request = _client.PostForm(server.Url(), Form(("data", "{}")));
        WaitSettled(request);
        // The answer has settled but has not been shown yet, so the abort still replaces it. The
        // frame rule holds for aborts too: the request is not done until the next frame.
        request.Abort();
        Assert.False(request.IsDone);
        Interlocked.Increment(ref _frame);

        Assert.True(request.IsDone);
        Assert.Equal(HttpResult.ConnectionError, request.Result);
        Assert.Equal("", request.Text);
    }

    [Fact]
    public void Abort_AfterDone_ChangesNothing()
    {
        using var server = TinyHttpServer.Answering(200, "ok");
        var request = _client.PostForm(server.Url(), Form(("data", "{}")));
        RunFramesUntilDone(request);
        // Once the outcome has been shown it is fixed, and a late abort must not take back the
        // result or the text.
        request.Abort();

        Assert.Equal(HttpResult.Success, request.Result);
        Assert.Equal("ok", request.Text);
    }

    /// <summary>
    /// Plain http is refused for public and private network addresses alike. The last two hosts
    /// merely begin with a loopback name or address, so a prefix match would let them through.
    /// </summary>
    [Theory]
    [InlineData("http://example.com/")]
    [InlineData("http://192.0.2.10:8080/niveles")]
    [InlineData("http://10.0.0.1/")]
    [InlineData("http://localhost.example.com/")]
    [InlineData("http://127.0.0.1.example.com/")]
    public void PostForm_PlainHttpToOtherHost_FailsWithoutSendingAsConnectionError(string url)
    {
        var handler = new CountingHandler();
        using var client = new HttpFormClient(() => Interlocked.Read(ref _frame), 1000, handler);
        var request = client.PostForm(url, Form(("data", "{}")));

        // A refusal found before sending obeys the same frame rule as a network failure, so
        // callers need no special case for it.
        Assert.False(request.IsDone);
        Interlocked.Increment(ref _frame);
        Assert.True(request.IsDone);
        Assert.Equal(HttpResult.ConnectionError, request.Result);
        Assert.Contains("https", request.Error);
        Assert.Equal(0, handler.Calls);
    }

    /// <summary>
    /// An empty text, a relative path, and two other schemes; the ftp case shows that a loopback
    /// host does not excuse a wrong scheme.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("niveles/")]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("file:///etc/passwd")]
    public void PostForm_NotAnHttpAddress_FailsWithoutSendingAsConnectionError(string url)
    {
        var handler = new CountingHandler();
        using var client = new HttpFormClient(() => Interlocked.Read(ref _frame), 1000, handler);
        var request = client.PostForm(url, Form(("data", "{}")));
        Interlocked.Increment(ref _frame);

        Assert.Equal(HttpResult.ConnectionError, request.Result);
        Assert.NotEqual("", request.Error);
        Assert.Equal(0, handler.Calls);
    }

    [Theory]
    [InlineData("https://niveles.example.com/api/", true)]
    [InlineData("https://203.0.113.5/", true)]
    [InlineData("http://127.0.0.1:5000/", true)]
    [InlineData("http://127.45.6.7/", true)]
    [InlineData("http://localhost:8080/hora.php", true)]
    [InlineData("http://LOCALHOST/", true)]
    [InlineData("http://[::1]:5000/", true)]
    [InlineData("http://[::ffff:127.0.0.1]/", true)]
    [InlineData("http://128.0.0.1/", false)]
    [InlineData("http://0.0.0.0/", false)]
    [InlineData("http://[::2]/", false)]
    [InlineData("http://example.com/", false)]
    public void CheckAddress_HttpsOrLoopback_IsAllowed(string url, bool allowed)
    {
        Assert.Equal(allowed, HttpFormClient.CheckAddress(url, out _, out string why));
        // The reason is empty exactly when the address is allowed.
        Assert.Equal(allowed, why == "");
    }

    [Fact]
    public void PostForm_PlainHttpToLocalhostName_ReachesLoopbackServer()
    {
        using var server = TinyHttpServer.Answering(200, "hola");
        // Goes through name lookup, unlike the tests that use the server's own address.
        var request = _client.PostForm($"http://localhost:{server.Port}/hora.php", Form(("data", "{}")));
        RunFramesUntilDone(request);

        Assert.Equal(HttpResult.Success, request.Result);
        Assert.Equal("hola", request.Text);
        Assert.Equal("/hora.php", Assert.Single(server.Received).Path);
    }

    [Fact]
    public async Task PostForm_HttpsServerWithUntrustedCertificate_EndsAsConnectionErrorWithoutSendingForm()
    {
        using var key = RSA.Create(2048);
        var certificateRequest = new CertificateRequest(
            "CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        // Self-signed, so no trusted issuer vouches for it. The name matches the host and the
        // dates span yesterday to tomorrow, which leaves trust as the ground for refusal.
        using var certificate = certificateRequest.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        bool formArrived = false;
        var serve = Task.Run(async () =>
        {
            using var connection = await listener.AcceptTcpClientAsync();
            using var tls = new SslStream(connection.GetStream());
            try
            {
                await tls.AuthenticateAsServerAsync(certificate);
                // Reached after the server's side of the handshake. A read of 0 means the client
                // closed without sending; one decrypted byte would be enough to set the flag.
                formArrived = await tls.ReadAsync(new byte[1]) > 0;
            }
            catch (Exception e) when (e is IOException or AuthenticationException)
            {
                // The client refused the certificate.
            }
        });
        try
        {
            var request = _client.PostForm($"https://127.0.0.1:{port}/", Form(("data", "{}")));
            RunFramesUntilDone(request);

            Assert.Equal(HttpResult.ConnectionError, request.Result);
            Assert.Equal(0, request.StatusCode);
            Assert.Contains("certificate", request.Error, StringComparison.OrdinalIgnoreCase);
            // The server task must end before its flag is read, or a false could simply mean that
            // it had not got that far.
            await serve.WaitAsync(TimeSpan.FromSeconds(20));
            Assert.False(formArrived);
        }
        finally
        {
            // Runs even when an assertion fails, and also ends an accept that is still waiting for
            // a client.
            listener.Stop();
        }
    }

    /// <summary>
    /// Takes the place of the network: it counts the requests that reach it and answers 200. An
    /// address that slipped through would thus show as a call and as a success, without contacting
    /// the host.
    /// </summary>
    private sealed class CountingHandler : HttpMessageHandler
    {
        public int Calls;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Interlocked.Increment(ref Calls);
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK));
        }
    }
}
