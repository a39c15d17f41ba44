using System.CommandLine;
using Senda.Engine;
using Senda.Platform;

namespace Senda.Desktop;

/// <summary>The command line: options, then the window with the game (or the renderer showcase).</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var root = BuildCommand(options => Play(options));
        return root.Parse(args).Invoke();
    }

    /// <summary>The root command; <paramref name="run"/> gets the parsed options and returns the exit code.</summary>
    public static RootCommand BuildCommand(Func<DesktopOptions, int> run)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for the saved game (default: the user's data folder)" };
        var serviceUrl = new Option<string?>("--service-url") { Description = "Level service address (default: the embedded service on loopback)" };
        var window = new Option<string?>("--window") { Description = "Window size WxH (default 540x960, at least 360x640)" };
        window.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string?>();
            if (text is not null && !DesktopOptions.TryParseWindow(text, out _, out _))
                r.AddError($"--window wants WIDTHxHEIGHT, such as 540x960 (got '{text}')");
        });
        var font = new Option<string?>("--font") { Description = "TrueType font file to draw text with" };
        var mute = new Option<bool>("--mute") { Description = "No sound" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the window after --frames frames, then exit" };
        var frames = new Option<int>("--frames") { Description = "Frames to draw before the screenshot (alone: frames to run, then exit)", DefaultValueFactory = _ => 30 };
        frames.Validators.Add(r =>
        {
            // A token that is not a number is already reported by the parser.
            if (r.Tokens.Count > 0 && int.TryParse(r.Tokens[^1].Value, out var n) && n < 1)
                r.AddError("--frames must be at least 1");
        });
        var fpsLog = new Option<bool>("--fps-log") { Description = "Print median and 99th-percentile frame times every few seconds" };
        var showcase = new Option<bool>("--showcase") { Description = "Open the renderer showcase instead of the game" };
        var root = new RootCommand("Senda: a word-puzzle game")
        {
            dataDir, serviceUrl, window, font, mute, screenshot, frames, fpsLog, showcase,
        };
        root.SetAction(parse =>
        {
            DesktopOptions.TryParseWindow(parse.GetValue(window), out var w, out var h);
            var options = new DesktopOptions
            {
                DataDir = parse.GetValue(dataDir),
                ServiceUrl = parse.GetValue(serviceUrl),
                WindowWidth = w,
                WindowHeight = h,
                FontPath = parse.GetValue(font),
                Mute = parse.GetValue(mute),
                ScreenshotPath = parse.GetValue(screenshot),
                Frames = parse.GetValue(frames),
                FramesGiven = parse.GetResult(frames) is { Implicit: false } || parse.GetValue(screenshot) is not null,
                FpsLog = parse.GetValue(fpsLog),
                Showcase = parse.GetValue(showcase),
            };
            return run(options);
        });
        return root;
    }

    private static int Play(DesktopOptions options)
    {
        var app = new DesktopApp(options);
        SqliteKeyValueStore? store = null;
        HttpFormClient? http = null;
        try
        {
            return app.Run((host, _) =>
            {
                if (!options.Showcase && GameBootstrap.FindRegister() is { } register)
                {
                    store = new SqliteKeyValueStore(SqliteKeyValueStore.DefaultPath(options.DataDir));
                    host.Store = store;
                    http = new HttpFormClient(() => host.Time.FrameCount);
                    host.Http = http;
                    GameBootstrap.TryRegister(host, options, register);
                    return;
                }

                host.Scenes.Register(0, "showcase", Showcase.Build);
                host.Scenes.LoadSceneNow(0);
            });
        }
        finally
        {
            http?.Dispose();
            store?.Dispose();
        }
    }
}
