/*
 * Checks the parts of the desktop host that work without opening a window: viewport fitting,
 * command-line options, frame statistics, font lookup, WAV encoding and key input. Most tests pass
 * literal input to a static method and compare the exact result, so a change of rounding or
 * defaults shows up here. Where the code would reach outside, a delegate stands in: the command's
 * run callback records its options, and the font search gets its own file check and fontconfig
 * listing. The key test instead steps a real GameHost frame by frame.
 */
using System.Buffers.Binary;
using System.Numerics;
using Senda.Engine;

namespace Senda.Desktop.Tests;

public class ViewportTests
{
    /// <summary>
    /// The spare room is split evenly: a 900 x 960 window fits 540 x 960 and leaves 360, so x is
    /// 180; at 540 x 1200 the spare 240 gives y 120. 361 x 641 is not exactly 9:16 but is used
    /// whole, which is why the ratio is checked with a tolerance.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(900, 960, 180, 0, 540, 960)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(361, 641, 0, 0, 361, 641)]
    public void Fit_Window_GivesTheCentredPortraitViewport(int w, int h, int x, int y, int vw, int vh)
    {
        var vp = Viewport.Fit(w, h);
        Assert.Equal((x, y, vw, vh), (vp.X, vp.Y, vp.Width, vp.Height));
        Assert.InRange(vp.Width / (double)vp.Height, 9 / 16.0 - 0.01, 9 / 16.0 + 0.01);
    }

    [Fact]
    public void WindowToGame_Corners_MapToABottomLeftOrigin()
    {
        var vp = Viewport.Fit(900, 960); // x 180..720
        // Window y grows downwards and game y upwards, so the viewport's top left corner in the
        // window is (0, 960) in the game.
        Assert.Equal(new Vector2(0f, 960f), vp.WindowToGame(new Vector2(180f, 0f)));
        Assert.Equal(new Vector2(540f, 0f), vp.WindowToGame(new Vector2(720f, 960f)));
        var p = new Vector2(123.5f, 456.25f);
        // Exact equality works because this viewport is 540 x 960, one window pixel to one game
        // unit, so the round trip only shifts and flips these binary fractions.
        Assert.Equal(p, vp.WindowToGame(vp.GameToWindow(p)));
        Assert.False(vp.Contains(new Vector2(100f, 500f)));
        Assert.True(vp.Contains(new Vector2(200f, 500f)));
    }
}

public class OptionsTests
{
    /// <summary>
    /// A size that parses but is too small succeeds and is raised to 360 x 640, whereas text that
    /// is refused returns false and still sets both outputs, to 540 x 960. Callers can therefore
    /// use the outputs either way.
    /// </summary>
    [Theory]
    [InlineData("540x960", true, 540, 960)]
    [InlineData("1080X1920", true, 1080, 1920)]
    [InlineData("720×1280", true, 720, 1280)]
    [InlineData(" 800 x 1000 ", true, 800, 1000)]
    [InlineData("100x100", true, 360, 640)]
    [InlineData("wide", false, 540, 960)]
    [InlineData("540x", false, 540, 960)]
    [InlineData("-5x700", false, 540, 960)]
    [InlineData("0x700", false, 540, 960)]
    [InlineData("99999x700", false, 540, 960)]
    public void TryParseWindow_Text_GivesSizeOrDefault(string text, bool ok, int w, int h)
    {
        Assert.Equal(ok, DesktopOptions.TryParseWindow(text, out var width, out var height));
        Assert.Equal((w, h), (width, height));
    }

    /// <summary>
    /// Runs the real command with a callback that only records the options. Options stay null when
    /// parsing stops before the callback, which is how the bad-input test tells a refusal from a
    /// run.
    /// </summary>
    private static (int Code, DesktopOptions? Options) Parse(params string[] args)
    {
        DesktopOptions? seen = null;
        var root = Program.BuildCommand(o =>
        {
            seen = o;
            return 0;
        });
        var code = root.Parse(args).Invoke(new System.CommandLine.InvocationConfiguration { Output = TextWriter.Null, Error = TextWriter.Null });
        return (code, seen);
    }

    [Fact]
    public void BuildCommand_AllOptions_ReachTheRun()
    {
        var (code, o) = Parse("--data-dir", "/tmp/d", "--service-url", "http://127.0.0.1:5000/", "--window", "720x1280",
            "--font", "/f.ttf", "--mute", "--screenshot", "/tmp/s.png", "--frames", "12", "--fps-log", "--showcase");
        Assert.Equal(0, code);
        Assert.NotNull(o);
        Assert.Equal("/tmp/d", o!.DataDir);
        Assert.Equal("http://127.0.0.1:5000/", o.ServiceUrl);
        Assert.Equal((720, 1280), (o.WindowWidth, o.WindowHeight));
        Assert.Equal("/f.ttf", o.FontPath);
        Assert.True(o.Mute && o.FpsLog && o.Showcase);
        Assert.Equal("/tmp/s.png", o.ScreenshotPath);
        Assert.Equal(12, o.Frames);
    }

    [Fact]
    public void BuildCommand_NoOptions_GivesDefaults()
    {
        var (code, o) = Parse();
        Assert.Equal(0, code);
        // This needs DesktopOptions to compare by value. It also ties the parser's defaults to the
        // type's own, so a default changed in one place alone fails here.
        Assert.Equal(new DesktopOptions(), o);
    }

    [Theory]
    [InlineData("simulated", Senda.Platform.AdvertMode.Simulated)]
    [InlineData("off", Senda.Platform.AdvertMode.Off)]
    [InlineData("NoFill", Senda.Platform.AdvertMode.NoFill)]
    public void BuildCommand_Ads_GivesTheNetworkMode(string text, Senda.Platform.AdvertMode mode)
    {
        var (code, o) = Parse("--ads", text);
        Assert.Equal(0, code);
        Assert.Equal(mode, o!.Ads);
    }

    /// <summary>
    /// Covers an unparsable value, a number out of range (0 frames), an unknown option and a mode
    /// name that does not exist.
    /// </summary>
    [Theory]
    [InlineData("--window", "big")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--unknown")]
    [InlineData("--ads", "real")]
    public void BuildCommand_BadInput_FailsWithoutRunning(params string[] args)
    {
        var (code, o) = Parse(args);
        Assert.NotEqual(0, code);
        Assert.Null(o);
    }
}

public class FrameStatsTests
{
    [Fact]
    public void Percentile_Samples_NearestRank()
    {
        // The samples come in descending order, so the method cannot rely on sorted input. By
        // nearest rank, 0.99 of 100 samples is the 99th smallest, 99; an empty list gives 0
        // instead of throwing.
        var samples = Enumerable.Range(1, 100).Select(i => (double)i).Reverse().ToList();
        Assert.Equal(50, FrameStats.Percentile(samples, 0.5));
        Assert.Equal(99, FrameStats.Percentile(samples, 0.99));
        Assert.Equal(100, FrameStats.Percentile(samples, 1.0));
        Assert.Equal(0, FrameStats.Percentile(Array.Empty<double>(), 0.5));
        Assert.Equal(7, FrameStats.Percentile(new[] { 7.0 }, 0.99));
    }

    [Fact]
    public void Report_OneSpike_ShowsInP99NotMedian()
    {
        var stats = new FrameStats();
        for (var i = 0; i < 99; i++)
            stats.Add(1 / 60.0, 0.004);
        // With 100 samples, p99 is the 99th smallest, still a normal frame. The second spike makes
        // 101, and 0.99 x 101 = 99.99 rounds up to rank 100, the first of the two spikes. This
        // relies on Report keeping the samples it has read.
        stats.Add(0.1, 0.09);
        var line = stats.Report(1.0);
        Assert.Contains("frame median 16.67 ms", line);
        Assert.Contains("p99 16.67 ms", line);
        stats.Add(0.1, 0.09);
        Assert.Contains("frame median 16.67 ms, p99 100.00 ms", stats.Report(1.0));
        // The one worst frame shows even when it is rarer than one in a hundred.
        for (var i = 0; i < 300; i++)
            stats.Add(1 / 60.0, 0.004);
        // This is the 402nd sample, and rank 398 falls among the 399 normal frames, so only the
        // maximum reveals it. The optional third time has a maximum of its own, printed just
        // before the draw figures.
        stats.Add(0.75, 0.7, 0.65);
        var worst = stats.Report(1.0);
        Assert.Contains("p99 16.67 ms, max 750.00 ms", worst);
        Assert.Contains("max 650.00 ms; draw", worst);
    }
}

public class FontLocatorTests
{
    /// <summary>
    /// Rows are path, family names and style, parted by bars. Light, oblique, monospaced, serif and
    /// bitmap rows surround the two wanted files, and the bold one is not the first bold row, so
    /// taking the first match on weight would fail.
    /// </summary>
    private static readonly string[] s_listing =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-ExtraLight.ttf|DejaVu Sans,DejaVu Sans Light|ExtraLight",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-BoldOblique.ttf|DejaVu Sans|Bold Oblique",
        "/usr/share/fonts/truetype/dejavu/DejaVuSansMono-Bold.ttf|DejaVu Sans Mono|Bold",
        "/usr/share/fonts/truetype/dejavu/DejaVuSerif-Bold.ttf|DejaVu Serif|Bold",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf|DejaVu Sans|Bold",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf|DejaVu Sans|Book",
        "/usr/share/fonts/X11/misc/6x13-ISO8859-1.pcf.gz|Fixed|Regular",
        "/usr/share/fonts/truetype/other/Odd.ttf|Odd Sans|Bold",
    };

    [Theory]
    [InlineData(true, "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf")]
    [InlineData(false, "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf")]
    public void Choose_FontconfigListing_PrefersUprightSansOfTheWeight(bool bold, string expected) =>
        Assert.Equal(expected, FontLocator.Choose(s_listing, bold));

    /// <summary>
    /// The second row has no separators at all: a malformed line must be passed over, not throw.
    /// </summary>
    [Fact]
    public void Choose_OnlyBitmapFonts_FindsNothing() =>
        Assert.Null(FontLocator.Choose(new[] { "/usr/share/fonts/X11/misc/6x13.pcf.gz|Fixed|Regular", "garbage" }, true));

    [Fact]
    public void Find_Override_WinsWhenPresentAndFailsWhenMissing()
    {
        Assert.Equal("/my/font.ttf", FontLocator.Find(true, "/my/font.ttf", exists: p => p == "/my/font.ttf", fcList: _ => null));
        Assert.Null(FontLocator.Find(true, "/missing.ttf", exists: _ => false, fcList: _ => string.Join('\n', s_listing)));
    }

    [Fact]
    public void Find_NoFontconfig_FallsBackToKnownFolders()
    {
        // Only the fourth known path is reported as existing, so the search has to go on past the
        // first three.
        var known = FontLocator.KnownPaths(true)[3];
        Assert.Equal(known, FontLocator.Find(true, exists: p => p == known, fcList: _ => null));
        Assert.Null(FontLocator.Find(true, exists: _ => false, fcList: _ => null));
    }

    [Fact]
    public void CharsetPattern_NamesEverySpanishLetter()
    {
        var pattern = FontLocator.CharsetPattern;
        // The pattern holds code points in lowercase hexadecimal: Ñ is U+00D1 and is looked for as
        // d1.
        foreach (var c in "ÑÁÉÍÓÚÜñáéíóúü¿¡")
            Assert.Contains(((int)c).ToString("x"), pattern);
    }

    [Fact]
    public void Codepoints_CoverLatin1AndSpanishPunctuation()
    {
        var set = Fonts.Codepoints().ToHashSet();
        foreach (var c in "AZaz09ÑÁÉÍÓÚÜñáéíóúü¿¡«»€…–")
            Assert.Contains((int)c, set);
    }
}

public class WavTests
{
    [Fact]
    public void Encode_Clip_WritesAPcmHeaderAndClampedSamples()
    {
        // Six interleaved samples on two channels, at 2 bytes each, make the 12 data bytes
        // expected after the header.
        var clip = new AudioClip("t", new[] { 0f, 1f, -1f, 2f, 0.5f, -0.5f }, 22050, channels: 2);
        var wav = Wav.Encode(clip);
        Assert.Equal(Wav.HeaderBytes + 12, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        // Bytes per second: 22050 frames of 2 channels x 2 bytes.
        Assert.Equal(22050 * 4, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28)));
        Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        short S(int i) => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(Wav.HeaderBytes + i * 2));
        // Samples scale by 32767 on both sides, so -1 gives -32767 and not -32768. The 2 is
        // clamped to 1 first, and 0.5 gives 16383.5, rounded to 16384.
        Assert.Equal(new short[] { 0, 32767, -32767, 32767, 16384, -16384 }, Enumerable.Range(0, 6).Select(S).ToArray());
    }
}

/// <summary>A game with a register hook, as the game assembly will carry one.</summary>
public class KeyTests
{
    // One token per window frame: p = pressed this frame, r = released this frame, d = down now, - = none.
    [Theory]
    [InlineData("pr - pr -", "D U D U")]     // a tap quicker than a frame, twice
    [InlineData("p -", "D U")]               // a press seen without its release
    [InlineData("pd d d r", "D H H U")]      // held over frames
    [InlineData("pd r pr -", "D U D U")]     // held, then tapped again at once
    public void ApplyKey_WindowStates_EveryPressIsSeenAndNoKeyStaysHeld(string window, string seen)
    {
        var host = new GameHost();
        var got = new List<string>();
        foreach (var frame in window.Split(' '))
        {
            // The window state must go in before Step, and the key is read after it. For a token
            // such as pr both flags are set at once: the press shows in this frame and the release
            // in the next, although the window reports nothing then.
            DesktopApp.ApplyKey(host.Input, Key.Escape, frame.Contains('p'), frame.Contains('r'), frame.Contains('d'));
            host.Step(1f / 60f);
            // Down and up are asked before held, so a frame in which the key goes down reads D
            // even if it also counts as held.
            got.Add(host.Input.GetKeyDown(Key.Escape) ? "D" : host.Input.GetKeyUp(Key.Escape) ? "U" : host.Input.GetKey(Key.Escape) ? "H" : "-");
        }

        Assert.Equal(seen, string.Join(' ', got));
        Assert.False(host.Input.GetKey(Key.Escape));
    }
}
