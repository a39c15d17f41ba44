using Senda.Engine;
using Senda.Platform;

namespace Senda.Desktop;

/// <summary>
/// The player's saved game at start-up: opened before the window, a damaged file set aside for a new
/// one, a folder that cannot hold it told in one message; during play, a refused write said once.
/// </summary>
public static class SavedGame
{
    /// <summary>Exit code of a start that found no folder able to hold the saved game.</summary>
    public const int NoDataFolderExitCode = 4;

    /// <summary>Toast after a damaged saved game was set aside.</summary>
    public const string NewGameNotice =
        "No se ha podido leer la partida guardada: se ha empezado una nueva (la antigua se ha apartado sin borrarla).";

    /// <summary>Toast after the embedded service's damaged data was set aside.</summary>
    public const string ServiceDataNotice =
        "No se han podido leer los datos del servicio de niveles: se han empezado de nuevo y conservas tu nivel.";

    /// <summary>Toast on the first write the disk refused.</summary>
    public const string UnsavedNotice =
        "No se puede guardar: el disco está lleno o no admite escritura. Sigues jugando; se guardará cuando haya sitio.";

    /// <summary>
    /// Opens the saved game of <paramref name="dataDir"/> (or the user's data folder). False, with one
    /// message to <paramref name="error"/>, when the folder cannot hold it.
    /// </summary>
    public static bool TryOpen(string? dataDir, Action<string> log, Action<string> error,
        out SqliteKeyValueStore? store, out string? notice)
    {
        store = null;
        notice = null;
        string path;
        try
        {
            path = SqliteKeyValueStore.DefaultPath(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error(StoreUnavailableException.For(IntendedFolder(dataDir), e).Message);
            return false;
        }
        catch (InvalidOperationException e)
        {
            error(e.Message);
            return false;
        }

        try
        {
            store = SqliteKeyValueStore.OpenOrSetAside(path, out var setAside);
            if (setAside is not null)
            {
                log($"saved game: {path} could not be read; kept as {setAside}, a new game started");
                notice = NewGameNotice;
            }
            return true;
        }
        catch (StoreUnavailableException e)
        {
            error(e.Message);
            return false;
        }
    }

    /// <summary>
    /// Shows what start-up had to tell the player (a notice of <see cref="TryOpen"/>, the service's data
    /// set aside) and says once when the disk refuses a write.
    /// </summary>
    public static void Announce(GameHost host, SqliteKeyValueStore? store, string? notice, Task<LevelServiceLink>? link)
    {
        var toast = host.GetService<Toast>();
        if (link is { IsCompletedSuccessfully: true } && link.Result.SetAside is { } aside)
        {
            host.Log($"level service: its data could not be read; kept as {aside}, started anew");
            notice ??= ServiceDataNotice;
        }

        if (notice is not null)
            toast?.Show(notice, 6f);
        if (store is not null)
        {
            store.WriteFailed += reason =>
            {
                host.Log($"saved game: a write was refused ({reason}); playing on, what was not saved is kept until there is room");
                toast?.Show(UnsavedNotice, 6f);
            };
        }
    }

    private static string IntendedFolder(string? dataDir)
    {
        if (!string.IsNullOrWhiteSpace(dataDir))
            return Path.GetFullPath(dataDir);
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return Path.Combine(root, "Senda");
    }
}
