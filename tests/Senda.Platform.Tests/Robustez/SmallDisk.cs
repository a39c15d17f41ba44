using System.Diagnostics;

namespace Senda.Platform.Tests.Robustez;

/// <summary>
/// A real, tiny file system (tmpfs) mounted on a fresh folder, which can be filled up or made
/// read-only; unmounted on dispose. Needs root and a mount command (see <see cref="SmallDiskFactAttribute"/>).
/// </summary>
public sealed class SmallDisk : IDisposable
{
    public SmallDisk(int kib = 512)
    {
        Path = Directory.CreateTempSubdirectory("senda-disk-").FullName;
        Run("mount", "-t", "tmpfs", "-o", $"size={kib}k,mode=0777", "tmpfs", Path);
    }

    public string Path { get; }

    /// <summary>Writes a filler file until the disk refuses more.</summary>
    public void Fill()
    {
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Append, FileAccess.Write);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                filler.Write(block);
                filler.Flush();
            }
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Gives the filler's space back.</summary>
    public void Free() => File.Delete(System.IO.Path.Combine(Path, "filler"));

    /// <summary>Remounts the disk read-only: every write is refused, for root too.</summary>
    public void MakeReadOnly() => Run("mount", "-o", "remount,ro", Path);

    public void Dispose()
    {
        try
        {
            Run("umount", "-l", Path);
            Directory.Delete(Path);
        }
        catch (Exception)
        {
        }
    }

    internal static bool Run(params string[] args) => Run(throwOnFailure: true, args);

    internal static bool Run(bool throwOnFailure, params string[] args)
    {
        var psi = new ProcessStartInfo(args[0]) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args.Skip(1))
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0 && throwOnFailure)
            throw new InvalidOperationException($"{string.Join(' ', args)}: {err}");
        return p.ExitCode == 0;
    }
}

/// <summary>A fact that needs <see cref="SmallDisk"/>: skipped where a tmpfs cannot be mounted (not root).</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    private static readonly Lazy<string?> s_why = new(Probe);

    public SmallDiskFactAttribute()
    {
        if (s_why.Value is { } why)
            Skip = why;
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
            return "a small disk is a Linux tmpfs";
        if (Environment.UserName != "root")
            return "mounting a small disk needs root";
        try
        {
            using var disk = new SmallDisk(64);
            return null;
        }
        catch (Exception e)
        {
            return "cannot mount a tmpfs here: " + e.Message;
        }
    }
}
