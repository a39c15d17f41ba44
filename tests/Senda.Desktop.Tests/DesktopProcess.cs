using System.Collections.Concurrent;
using System.Diagnostics;

namespace Senda.Desktop.Tests;

/// <summary>The real desktop program as a child process, on the test's X server.</summary>
public static class DesktopProcess
{
    /// <summary>How to start the program with <paramref name="args"/>, its output redirected.</summary>
    public static ProcessStartInfo StartInfo(params string[] args)
    {
        var dll = typeof(DesktopApp).Assembly.Location;
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetDirectoryName(dll)!,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        if (XServer.Display is { } display)
            psi.Environment["DISPLAY"] = display;
        return psi;
    }

    /// <summary>Runs the program to its end; its exit code and everything it printed.</summary>
    public static (int ExitCode, string Output) Run(string whatIfLate, params string[] args)
    {
        using var p = Process.Start(StartInfo(args))!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail(whatIfLate);
        }

        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}

/// <summary>
/// The real program started as a child, each line it prints handed on as it comes (stdout in
/// <see cref="Lines"/>, completed at its end) and every line kept, stderr's marked, for failure reports.
/// </summary>
public sealed class RunningDesktop : IDisposable
{
    private readonly List<string> _all = new();

    public RunningDesktop(params string[] args)
    {
        Process = new Process { StartInfo = DesktopProcess.StartInfo(args) };
        Process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                Lines.CompleteAdding();
                return;
            }

            lock (_all)
                _all.Add(e.Data);
            Lines.Add(e.Data);
        };
        Process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
                lock (_all)
                    _all.Add("stderr: " + e.Data);
        };
        Process.Start();
        Process.BeginOutputReadLine();
        Process.BeginErrorReadLine();
    }

    public Process Process { get; }

    public BlockingCollection<string> Lines { get; } = new();

    /// <summary>The last <paramref name="count"/> lines printed so far (all of them by default).</summary>
    public List<string> Printed(int count = int.MaxValue)
    {
        lock (_all)
            return _all.TakeLast(count).ToList();
    }

    /// <summary>Ends the program at once if it still runs (SIGKILL on Linux).</summary>
    public void Dispose()
    {
        if (!Process.HasExited)
            Process.Kill(entireProcessTree: true);
        Process.Dispose();
    }
}
