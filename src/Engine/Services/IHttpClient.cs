namespace Senda.Engine.Services;

/// <summary>Outcome of an HTTP request.</summary>
public enum HttpResult
{
    InProgress,
    Success,
    /// <summary>No answer: refused, unreachable, timed out, aborted, or the address was refused before sending.</summary>
    ConnectionError,
    /// <summary>An answer came but it is not usable: a non-2xx status, or a body over the size limit.</summary>
    ProtocolError,
}

/// <summary>
/// One form POST in flight. The request runs in the background; its completion becomes visible
/// (<see cref="IsDone"/> turns true) only on a frame after the one in which it was sent, so a
/// routine that polls it always observes the end on a later frame.
/// </summary>
public interface IHttpRequest
{
    bool IsDone { get; }
    HttpResult Result { get; }
    /// <summary>HTTP status code, 0 when no answer arrived.</summary>
    int StatusCode { get; }
    /// <summary>Body text of the answer (empty until done, or on connection errors).</summary>
    string Text { get; }
    /// <summary>A short description of the failure, empty on success.</summary>
    string Error { get; }
    /// <summary>
    /// Cancels the request; it ends as a connection error, seen at once (on the next frame when aborted
    /// in the frame it was sent). No effect once <see cref="IsDone"/> is true.
    /// </summary>
    void Abort();
}

/// <summary>Posts URL-encoded forms.</summary>
public interface IHttpClient
{
    /// <summary>Starts a POST of <paramref name="fields"/> as application/x-www-form-urlencoded to <paramref name="url"/>.</summary>
    IHttpRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields);
}
