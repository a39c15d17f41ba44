/*
 * Builds the command line, checks the option values and runs either the renderer showcase or the
 * game. Main hands BuildCommand the Play method; when the arguments parse without errors, the root
 * command's action packs them into a DesktopOptions and its return value becomes the exit code.
 * Play opens the saved game first, then starts the level service on a task while the window opens,
 * and joins the two in the callback given to DesktopApp.Run. The store, the HTTP client and the
 * service task live in Play's locals, so that its finally block can close them in order however
 * the run ends.
 */
using System.CommandLine;
using Senda.Engine;
using Senda.Engine.Services;
using Senda.Platform;

namespace Senda.Desktop;

/// <summary>The command line: options, then the window with the game (or the renderer showcase).</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var root = BuildCommand(options => Play(options));
        // Invoke prints the errors when a validator or the parser has added any, and the action,
        // and with it Play, does not run.
        return root.Parse(args).Invoke();
    }

    /// <summary>The root command; <paramref name="run"/> gets the parsed options and returns the exit code.</summary>
    public static RootCommand BuildCommand(Func<DesktopOptions, int> run)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for the saved game (default: the user's data folder)" };
        var serviceUrl = new Option<string?>("--service-url") { Description = "Level service address, https (http only to this machine); default: the embedded service on loopback" };
        serviceUrl.Validators.Add(r =>
        {
            // CheckUrl answers null for an address it accepts and the text of the problem
            // otherwise; without the option the value is null and nothing is checked.
            if (r.GetValueOrDefault<string?>() is { } url && LevelServiceLink.CheckUrl(url) is { } problem)
                r.AddError(problem);
        });
        var window = new Option<string?>("--window") { Description = "Window size WxH (default 540x960, at least 360x640)" };
        window.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string?>();
            if (text is not null && !DesktopOptions.TryParseWindow(text, out _, out _))
                r.AddError($"--window wants WIDTHxHEIGHT, such as 540x960 (got '{text}')");
        });
        var font = new Option<string?>("--font") { Description = "TrueType font file to draw text with" };
        var mute = new Option<bool>("--mute") { Description = "No sound" };
        var ads = new Option<string?>("--ads") { Description = $"Advert network: {AdvertModes.Names} (default simulated)" };
        ads.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } a && !AdvertModes.TryParse(a, out _))
                r.AddError($"--ads wants one of {AdvertModes.Names} (got '{a}')");
        });
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the window after --frames frames, then exit" };
        var frames = new Option<int>("--frames") { Description = "Frames to draw before the screenshot (alone: frames to run, then exit)", DefaultValueFactory = _ => 30 };
        // Works on the typed token, not on the converted value: when the option is left out there
        // are no tokens and the default of 30 needs no check.
        frames.Validators.Add(r =>
        {
            // A token that is not a number is already reported by the parser.
            if (r.Tokens.Count > 0 && int.TryParse(r.Tokens[^1].Value, out var n) && n < 1)
                r.AddError("--frames must be at least 1");
        });
        var fpsLog = new Option<bool>("--fps-log") { Description = "Print median and 99th-percentile frame times every few seconds" };
        var uncapped = new Option<bool>("--uncapped") { Description = "Developer: run without a frame cap (for measuring); the game's frame-rate setting is ignored" };
        var showcase = new Option<bool>("--showcase") { Description = "Open the renderer showcase instead of the game" };
        var boardLevel = new Option<int>("--board-level") { Description = "Developer: open the board on this level of the embedded pack (saved game untouched)" };
        boardLevel.Validators.Add(r =>
        {
            // An explicit 0 is refused because 0 is also the value when the option is absent, and
            // Play takes anything above 0 as a request for a developer board. The pack is
            // consulted for its size just when a number of 1 or more was typed.
            if (r.Tokens.Count > 0 && int.TryParse(r.Tokens[^1].Value, out var n) && (n < 1 || n > PackLevels.Count))
                r.AddError($"--board-level must be a level of the pack, 1 to {PackLevels.Count}");
        });
        var demo = new Option<bool>("--demo") { Description = "Developer: a scripted finger traces the words of the board" };
        var pose = new Option<string?>("--pose") { Description = $"Developer: bring the game to one screen and stay there, in a throw-away store: {string.Join(", ", poseDesarrollo.Poses)}" };
        pose.Validators.Add(r =>
        {
            // The name must match a pose exactly, case included.
            if (r.GetValueOrDefault<string?>() is { } p && Array.IndexOf(poseDesarrollo.Poses, p) < 0)
                r.AddError($"--pose wants one of {string.Join(", ", poseDesarrollo.Poses)} (got '{p}')");
        });
        var where = new Option<string?>("--where") { Description = "Developer: print the window rectangles of the active objects with these names (comma-separated) each time they come to rest" };
        var root = new RootCommand("Senda: a word-puzzle game")
        {
            dataDir, serviceUrl, window, font, mute, ads, screenshot, frames, fpsLog, uncapped, showcase, boardLevel, demo, pose, where,
        };
        root.SetAction(parse =>
        {
            // The return value can be ignored: text that does not parse was already turned away by
            // the validator, so what arrives here is a good size or null for an absent option.
            DesktopOptions.TryParseWindow(parse.GetValue(window), out var w, out var h);
            AdvertModes.TryParse(parse.GetValue(ads) ?? "simulated", out var anuncios);
            // FramesGiven tells a typed --frames from the default. With no options Frames is 30
            // and FramesGiven false; "--frames 5" gives 5 and true; "--screenshot a.png" alone
            // gives 30 and true. For --where, "a, ,b" becomes the two names a and b, and an absent
            // option an empty array.
            var options = new DesktopOptions
            {
                DataDir = parse.GetValue(dataDir),
                ServiceUrl = parse.GetValue(serviceUrl),
                WindowWidth = w,
                WindowHeight = h,
                FontPath = parse.GetValue(font),
                Mute = parse.GetValue(mute),
                Ads = anuncios,
                ScreenshotPath = parse.GetValue(screenshot),
                Frames = parse.GetValue(frames),
                FramesGiven = parse.GetResult(frames) is { Implicit: false } || parse.GetValue(screenshot) is not null,
                FpsLog = parse.GetValue(fpsLog),
                Uncapped = parse.GetValue(uncapped),
                Showcase = parse.GetValue(showcase),
                BoardLevel = parse.GetValue(boardLevel),
                Demo = parse.GetValue(demo),
                Pose = parse.GetValue(pose),
                Where = (parse.GetValue(where) ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
            };
            return run(options);
        });
        return root;
    }

    private static int Play(DesktopOptions options)
    {
        // The showcase returns before any store, service or folder is opened, so it needs none of
        // the clean-up below.
        if (options.Showcase)
            return new DesktopApp(options).Run(static (host, _) =>
            {
                host.Scenes.Register(0, "showcase", Showcase.Build);
                host.Scenes.LoadSceneNow(0);
            });

        var developerBoard = options.BoardLevel > 0 || options.Pose is not null;
        // A developer's board plays in a store and a service folder of its own: the saved game stays as it was.
        // The saved game is opened before anything starts, so a folder that cannot hold it ends here.
        SqliteKeyValueStore? saved = null;
        string? notice = null;
        // For a developer's board the first test is false and TryOpen is not called, so saved
        // stays null. Past this point saved is null exactly when developerBoard is true, which the
        // uses of saved below rely on.
        if (!developerBoard && !SavedGame.TryOpen(options.DataDir, Console.WriteLine, Console.Error.WriteLine, out saved, out notice))
            return SavedGame.NoDataFolderExitCode;
        // The temporary folder gets a fresh name for each run and is deleted in the finally block.
        // A developer's board uses the embedded service even when --service-url is given.
        var serviceFolder = developerBoard
            ? Directory.CreateTempSubdirectory("senda-board-").FullName
            : LevelServiceLink.DataFolderBeside(saved!.FilePath);
        // The embedded service starts on another core while the window opens.
        var link = options.ServiceUrl is { } url && !developerBoard
            ? Task.FromResult(LevelServiceLink.Remote(url))
            : Task.Run(() => LevelServiceLink.StartEmbeddedAsync(serviceFolder));

        // Both are assigned inside the callback but declared here so that the finally block can
        // reach them; they are still null when the run fails before the callback.
        IKeyValueStore? store = null;
        HttpFormClient? http = null;
        try
        {
            return new DesktopApp(options).Run((host, _) =>
            {
                // Without a saved game the store is held in memory, so what a developer's board
                // writes to it ends with the process.
                store = saved ?? (IKeyValueStore)new MemoryKeyValueStore();
                http = new HttpFormClient(() => host.Time.FrameCount);
                // ConnectService is an argument, so it runs before Montar does: the callback waits
                // here until the service is up or has failed.
                SendaGame.Montar(host, store, http, ConnectService(host, link), new OpcionesJuego
                {
                    NivelDesarrollo = options.BoardLevel,
                    DedoDemo = options.Demo,
                    Pose = options.Pose,
                    Anuncios = options.Ads,
                });
                SavedGame.Announce(host, saved, notice, link);
            });
        }
        finally
        {
            // The order matters: the client goes before the service it talks to, and the service
            // before the folder it was given is deleted.
            http?.Dispose();
            StopService(link);
            (store as IDisposable)?.Dispose();
            // Covers a run that ended before the callback set store; after a normal start, store
            // is this same object.
            saved?.Dispose();
            if (developerBoard)
                TryDelete(serviceFolder);
        }
    }

    /// <summary>
    /// Deletes as far as it can. A locked or missing folder is passed over, because an exception
    /// thrown from Play's finally block would replace the exit code or hide the error that ended
    /// the run.
    /// </summary>
    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    // Waits for the service and hands its address to the game; a service that cannot start leaves the
    // game without one, and every level request then ends as a connection error the player sees.
    private static ServiceSettings? ConnectService(GameHost host, Task<LevelServiceLink> link)
    {
        try
        {
            // GetResult blocks until the start has finished and rethrows the service's own
            // exception, not an AggregateException around it, so the message logged below is the
            // real cause. For a remote address the task is already complete.
            var service = link.GetAwaiter().GetResult();
            host.Log(service.Describe());
            return new ServiceSettings(service.BaseAddress.ToString());
        }
        catch (Exception e)
        {
            host.Log($"level service: could not start the embedded service: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Waits for the start to finish even when the game never asked for the service, so that a
    /// service still starting is not left running. A failed start throws again here and ends as a
    /// console line, which lets the rest of Play's clean-up go on.
    /// </summary>
    private static void StopService(Task<LevelServiceLink>? link)
    {
        if (link is null)
            return;
        try
        {
            // DisposeAsync returns a ValueTask, which may not be blocked on before it completes;
            // AsTask turns it into a Task that can be.
            link.GetAwaiter().GetResult().DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Console.WriteLine($"level service: {e.Message}");
        }
    }
}
