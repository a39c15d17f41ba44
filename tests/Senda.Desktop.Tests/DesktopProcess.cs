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
