/*
 * Starts the program as a separate process on a bad data folder, saved game or font, or without a
 * sound device, and judges it by its exit code, its printed lines and the files it leaves. The
 * data folder tests share AssertOneMessageNaming, which wants a refusal told in a single line. The
 * other tests want exit code 0 and pass --frames, so that the run ends by itself. Saved games are
 * prepared before the process starts and read again after it has ended.
 */
using System.Diagnostics;
using Senda.Platform;
using Senda.Platform.Tests.Robustez;

namespace Senda.Desktop.Tests.Robustez;

/// <summary>The real program started on data folders, fonts and machines that are not as they should be.</summary>
[Collection(XServer.Collection)]
public class StartUpTests
{
    private static (int ExitCode, string Output) RunDesktop(params string[] args) =>
        DesktopProcess.Run("the game did not end within two minutes", args);

    private static void AssertOneMessageNaming(string folder, int code, string output, string fault)
    {
        Assert.True(code == SavedGame.NoDataFolderExitCode, $"exit code {code}:\n{output}");
        // Dropping empty entries keeps the final line break from counting as a second line; a
        // warning or stack trace beside the message makes Single fail.
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(folder, line);
        Assert.Contains(fault, line);
        Assert.Contains("--data-dir", line);
        Assert.DoesNotContain("   at ", output);
    }

    [Fact]
    public void DataFolderIsAFile_OneMessageNamingIt_ExitsNonZero()
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("senda-start-").FullName, "datos");
        File.WriteAllText(file, "no soy una carpeta");
        // The second path lies below the file, so the folder can't be created there either. The
        // path of the file is a prefix of it, so a message naming either one passes.
        foreach (var dataDir in new[] { file, Path.Combine(file, "dentro") })
        {
            var (code, output) = RunDesktop("--data-dir", dataDir, "--mute");
            AssertOneMessageNaming(file, code, output, "is a file");
        }
    }

    [SmallDiskFact]
    public void ReadOnlyDataFolder_OneMessageNamingIt_ExitsNonZero_AndTheSavedGameIsKept()
    {
        using var disk = new SmallDisk();
        using (var store = new SqliteKeyValueStore(Path.Combine(disk.Path, "senda.db")))
            store.SetInt(Claves.monedas, 740);
        // A pooled connection can hold the database open after the store is disposed, so the pools
        // are emptied before the bytes are read and the disk turns read-only.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        var before = File.ReadAllBytes(Path.Combine(disk.Path, "senda.db"));
        disk.MakeReadOnly();
        var (code, output) = RunDesktop("--data-dir", disk.Path, "--mute");
        AssertOneMessageNaming(disk.Path, code, output, "read-only");
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(disk.Path, "senda.db")));
    }

    [SmallDiskFact]
    public void FullDisk_NewGame_OneMessageNamingTheFolder_ExitsNonZero()
    {
        using var disk = new SmallDisk();
        // The disk is filled first and "juego" does not exist yet, so the program meets the full
        // disk while setting up its folder.
        disk.Fill();
        var (code, output) = RunDesktop("--data-dir", Path.Combine(disk.Path, "juego"), "--mute");
        AssertOneMessageNaming(Path.Combine(disk.Path, "juego"), code, output, "full");
    }

    [WindowFact]
    public void DamagedSavedGame_TheGameStartsANewOne_AndKeepsTheOldFile()
    {
        var folder = Directory.CreateTempSubdirectory("senda-start-").FullName;
        var noise = new byte[8192];
        // The fixed seed gives the same 8192 bytes on each run, so a failure can be repeated.
        new Random(3).NextBytes(noise);
        File.WriteAllBytes(Path.Combine(folder, "senda.db"), noise);
        var (code, output) = RunDesktop("--data-dir", folder, "--mute", "--frames", "20");
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.Contains("first frame drawn", output);
        // The end of the name varies, hence the pattern; the file set aside must hold the noise
        // byte for byte.
        var aside = Assert.Single(Directory.GetFiles(folder, "senda.db.unreadable-*"));
        Assert.Equal(noise, File.ReadAllBytes(aside));
        using var fresh = new SqliteKeyValueStore(Path.Combine(folder, "senda.db"));
        // 500 coins are what a new game starts with, so the replacement was really set up and not
        // just created empty.
        Assert.Equal(500, fresh.GetInt(Claves.monedas));
    }

    [WindowFact]
    public void FontFileThatIsNoFont_FallsBackToTheSystemFont_AndSaysSo()
    {
        Assert.True(FontLocator.Find(true) is not null, "this machine has a system font to fall back to");
        var folder = Directory.CreateTempSubdirectory("senda-start-").FullName;
        var notAFont = Path.Combine(folder, "fuente.ttf");
        File.WriteAllText(notAFont, "esto no es una fuente");
        var (code, output) = RunDesktop("--data-dir", folder, "--mute", "--frames", "3", "--font", notAFont);
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        // Order counts here: the refusal of the given file comes first, then the font found
        // instead, whose path starts with a slash.
        var lines = output.Split('\n').Where(l => l.StartsWith("font:", StringComparison.Ordinal)).ToList();
        Assert.Equal($"font: {notAFont} is not a font that can be read; looking for a system font", lines[0]);
        Assert.StartsWith("font: bold /", lines[1]);
        Assert.DoesNotContain("raylib built-in", output);
        Assert.DoesNotContain("WARNING: FONT", output);
    }

    [NoSoundDeviceFact]
    public void NoSoundDevice_OneLineSaysSoundIsOff()
    {
        var folder = Directory.CreateTempSubdirectory("senda-start-").FullName;
        var (code, output) = RunDesktop("--data-dir", folder, "--frames", "3");
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        // The filter also catches lines from ALSA and from the audio library, so any noise of
        // theirs beside the program's own line makes Single fail.
        Assert.Equal("audio: no sound device; sounds are silent",
            Assert.Single(output.Split('\n'), l => l.StartsWith("audio", StringComparison.Ordinal) || l.StartsWith("ALSA", StringComparison.Ordinal)
                || l.Contains("AUDIO:", StringComparison.Ordinal)));
    }
}

/// <summary>A window fact for a machine without a sound device: skipped where one is (or no window can be had).</summary>
public sealed class NoSoundDeviceFactAttribute : FactAttribute
{
    public NoSoundDeviceFactAttribute()
    {
        // The lack of a display is reported before the sound device is looked at, since without a
        // window the test could not run anyway.
        if (XServer.Unavailable is { } why)
            Skip = why;
        else if (Directory.Exists("/dev/snd"))
            Skip = "this machine has a sound device (/dev/snd)";
    }
}
