/*
 * Runs the program as a separate process for a set number of frames, has it save a screenshot and
 * checks the pixels. The showcase is judged by its spread of colours and brightness, the game by
 * the scenes it prints and the colour expected on screen, and a wide window by the bars at its
 * sides. Pixels are read as four bytes each, red, green, blue and alpha, row after row from the
 * top. The last test needs no picture: a bad option must end the run before a frame is drawn.
 */
using System.Diagnostics;

namespace Senda.Desktop.Tests;

/// <summary>The real window, drawn under X (Xvfb when there is no display), checked through its screenshot.</summary>
[Collection(XServer.Collection)]
public class WindowSmokeTests
{
    private static (int ExitCode, string Output) RunDesktop(params string[] args) =>
        DesktopProcess.Run("the window did not close within two minutes", args);

    /// <summary>
    /// A new name for each call, so a test can't read a picture left by another run.
    /// </summary>
    private static string TempPng() => Path.Combine(Path.GetTempPath(), $"senda-shot-{Guid.NewGuid():N}.png");

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void Screenshot_Showcase_HasTheWindowSizeAndRealContent(int width, int height)
    {
        var path = TempPng();
        try
        {
            var (code, output) = RunDesktop("--showcase", "--mute", "--window", $"{width}x{height}", "--screenshot", path, "--frames", "20");
            Assert.True(code == 0, $"exit code {code}:\n{output}");
            Assert.Contains("first frame drawn", output);
            var png = Png.Read(path);
            Assert.Equal(width, png.Width);
            Assert.Equal(height, png.Height);
            // Pixels counted by colour, packed as 0xRRGGBB without alpha: (242, 121, 91) becomes
            // 0xF2795B.
            var counts = new Dictionary<int, int>();
            long brightness = 0;
            for (var i = 0; i < png.Rgba.Length; i += 4)
            {
                var key = png.Rgba[i] << 16 | png.Rgba[i + 1] << 8 | png.Rgba[i + 2];
                counts[key] = counts.GetValueOrDefault(key) + 1;
                brightness += png.Rgba[i] + png.Rgba[i + 1] + png.Rgba[i + 2];
            }

            var pixels = width * height;
            Assert.True(counts.Count > 500, $"only {counts.Count} colours");
            // For 540 by 960 the limit is 259,200 pixels of one colour; a blank or barely drawn
            // window goes over it.
            Assert.True(counts.Values.Max() < pixels * 0.5, "one colour covers half the window");
            // The mean over the three channels, from 0 for black to 255 for white; both an
            // all-black and an all-white picture fall outside the range.
            Assert.InRange(brightness / (3.0 * pixels), 90, 250);
        }
        finally
        {
            // File.Delete accepts a missing file, so a run that failed before saving its picture
            // still reports its own failure.
            File.Delete(path);
        }
    }

    // A fresh player is taught first: tutorial 1, its word SOL on three white tiles. A player past the
    // tutorials gets home, its coral JUGAR button. Either way only the start-up scene came before.
    [WindowTheory]
    [InlineData(540, 960, false, 3, 255, 255, 255)]
    [InlineData(1080, 1920, false, 3, 255, 255, 255)]
    [InlineData(540, 960, true, 1, 242, 121, 91)]
    public void Screenshot_Game_OpensTheFirstTutorialOrHomeOnceTheTutorialsAreDone(int width, int height, bool tutorialsDone, int scene, int r, int g, int b)
    {
        var path = TempPng();
        var data = Directory.CreateTempSubdirectory("senda-smoke-").FullName;
        try
        {
            if (tutorialsDone)
            {
                // The store is closed at the end of this block, before the program opens the same
                // file.
                using var store = new Senda.Platform.SqliteKeyValueStore(Path.Combine(data, "senda.db"));
                foreach (var key in new[] { Claves.tutorial, Claves.tutorial2, Claves.tutorial3, Claves.tutorial4 })
                    store.SetInt(key, 1);
            }

            // The 300 frames have to outlast the start-up scene and let the next one draw; with
            // too few, the scene list or the colour check fails.
            var (code, output) = RunDesktop("--mute", "--data-dir", data, "--window", $"{width}x{height}", "--screenshot", path, "--frames", "300");
            Assert.True(code == 0, $"exit code {code}:\n{output}");
            Assert.Matches(@"level service: embedded at http://127\.0\.0\.1:\d+/", output);
            var scenes = output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("scene ", StringComparison.Ordinal)).ToArray();
            // The whole list is compared, so an extra scene, such as home opening before the
            // tutorial, fails as well as a wrong one.
            Assert.Equal(["scene 0 opened", $"scene {scene} opened"], scenes);

            var png = Png.Read(path);
            Assert.Equal((width, height), (png.Width, png.Height));
            var colours = new HashSet<int>();
            var near = 0;
            for (var i = 0; i < png.Rgba.Length; i += 4)
            {
                colours.Add(png.Rgba[i] << 16 | png.Rgba[i + 1] << 8 | png.Rgba[i + 2]);
                // Each channel may be off by 10: for the button, red from 232 to 252 counts. All
                // three must match.
                if (Math.Abs(png.Rgba[i] - r) <= 10 && Math.Abs(png.Rgba[i + 1] - g) <= 10 && Math.Abs(png.Rgba[i + 2] - b) <= 10)
                    near++;
            }

            Assert.True(colours.Count > 500, $"only {colours.Count} colours");
            // Three tiles, or the button, cover a few hundredths of the window; the background none of it.
            Assert.True(near > width * height * 3 / 100, $"{near} pixels near ({r}, {g}, {b}): not scene {scene} on screen");
        }
        finally
        {
            File.Delete(path);
            Directory.Delete(data, recursive: true);
        }
    }

    [WindowFact]
    public void Screenshot_WideWindow_IsLetterboxedToPortrait()
    {
        var path = TempPng();
        try
        {
            var (code, output) = RunDesktop("--showcase", "--mute", "--window", "900x960", "--screenshot", path, "--frames", "5");
            Assert.True(code == 0, $"exit code {code}:\n{output}");
            var png = Png.Read(path);
            Assert.Equal(900, png.Width);
            var vp = Viewport.Fit(900, 960);
            // Byte offset of a pixel's red value: (90, 10) in the 900-wide picture is (10 * 900 +
            // 90) * 4 = 36,360.
            int At(int x, int y) => (y * png.Width + x) * 4;
            // Bars left and right of the 540-wide viewport, the game inside it.
            foreach (var y in new[] { 10, 480, 950 })
            {
                // Both samples lie mid-bar: with 540 of 900 pixels used, each bar is 180 wide, so
                // x is 90 on the left and 180 + 540 + 90 = 810 on the right.
                var left = At(vp.X / 2, y);
                var right = At(vp.X + vp.Width + vp.X / 2, y);
                Assert.Equal((46, 32, 28), (png.Rgba[left], png.Rgba[left + 1], png.Rgba[left + 2]));
                Assert.Equal((46, 32, 28), (png.Rgba[right], png.Rgba[right + 1], png.Rgba[right + 2]));
            }

            // Ten pixels inside the viewport the colour must differ, or a window filled with
            // nothing but the bar colour would pass.
            var inside = At(vp.X + 10, 480);
            Assert.NotEqual((46, 32, 28), (png.Rgba[inside], png.Rgba[inside + 1], png.Rgba[inside + 2]));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [WindowFact]
    public void Run_BadWindowOption_ExitsWithAnErrorAndOpensNothing()
    {
        // "wide" is not a width and height joined by an x. No --frames is given, so the program
        // has to end by itself.
        var (code, output) = RunDesktop("--window", "wide", "--mute");
        Assert.NotEqual(0, code);
        Assert.Contains("--window", output);
        Assert.DoesNotContain("first frame drawn", output);
    }
}
