namespace Senda.LevelService.Api;

/// <summary>
/// The log of refused requests, kept small whatever a client sends: the first refusal of a kind
/// (status and reason) in a window is one short line, the others in that window are only counted,
/// and each count is one more line when the window has passed. So a flood of bad requests costs a
/// few lines per window, never a line per request. Nothing about the request itself is written.
/// </summary>
internal sealed class RefusalLog : IDisposable
{
    private readonly ILogger _log;
    private readonly TimeProvider _time;
    private readonly TimeSpan _window;
    private readonly ITimer _timer;
    private readonly Lock _gate = new();
    private readonly Dictionary<(int Status, string Reason), Kind> _kinds = new();
    private DateTimeOffset _windowEnd = DateTimeOffset.MinValue;

    private sealed class Kind(LogLevel level)
    {
        public LogLevel Level { get; } = level;
        public long Suppressed { get; set; }
    }

    public RefusalLog(LevelServiceOptions options, ILogger<RefusalLog> log)
    {
        _log = log;
        _time = options.TimeProvider;
        _window = options.RefusalSummaryInterval;
        // The counts of the last window are written even when no refusal follows to push them out.
        _timer = _time.CreateTimer(_ => Flush(), null, _window, _window);
    }

    /// <summary>
    /// Notes one refused request. <paramref name="reason"/> must come from a fixed set of texts (never from
    /// the request), so that the kinds stay few. <paramref name="detail"/> goes only on the first line of a window.
    /// </summary>
    public void Refused(int status, string reason, LogLevel level = LogLevel.Warning, string? detail = null)
    {
        List<(LogLevel, int, string, long)>? summaries;
        bool first;
        lock (_gate)
        {
            summaries = TakeSummariesIfDue();
            if (_kinds.TryGetValue((status, reason), out var kind))
            {
                kind.Suppressed++;
                first = false;
            }
            else
            {
                _kinds[(status, reason)] = new Kind(level);
                first = true;
            }
        }

        Write(summaries);
        if (!first)
            return;
        if (detail is null)
            _log.Log(level, "Refused {Status}: {Reason}", status, reason);
        else
            _log.Log(level, "Refused {Status}: {Reason} {Detail}", status, reason, detail);
    }

    /// <summary>Writes the counts of a window that has passed.</summary>
    public void Flush()
    {
        List<(LogLevel, int, string, long)>? summaries;
        lock (_gate)
            summaries = TakeSummariesIfDue();
        Write(summaries);
    }

    /// <summary>Stops the timer and writes the counts of the window in progress, which would be lost otherwise.</summary>
    public void Dispose()
    {
        _timer.Dispose();
        List<(LogLevel, int, string, long)>? summaries;
        lock (_gate)
            summaries = TakeSummariesIfDue(force: true);
        Write(summaries);
    }

    private List<(LogLevel, int, string, long)>? TakeSummariesIfDue(bool force = false)
    {
        var now = _time.GetUtcNow();
        if (now < _windowEnd && !force)
            return null;
        List<(LogLevel, int, string, long)>? summaries = null;
        foreach (var ((status, reason), kind) in _kinds)
        {
            if (kind.Suppressed > 0)
                (summaries ??= []).Add((kind.Level, status, reason, kind.Suppressed));
        }
        _kinds.Clear();
        _windowEnd = now + _window;
        return summaries;
    }

    private void Write(List<(LogLevel, int, string, long)>? summaries)
    {
        if (summaries is null)
            return;
        foreach (var (level, status, reason, count) in summaries)
            _log.Log(level, "Refused {Status}: {Reason}, {Count} more times in the last {Seconds:0} s",
                status, reason, count, _window.TotalSeconds);
    }
}
