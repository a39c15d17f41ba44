using System.Globalization;
using Model;
using Senda.Engine;
using Senda.Engine.Services;
using Senda.Platform;

/// <summary>
/// The record of finished levels: each level end's row is committed with the end's own keys, and the
/// figures of the statistics panel are worked out from the rows.
/// </summary>
public static class estadisticas
{
    /// <summary>What the panel tells.</summary>
    public readonly record struct Resumen(int Niveles, float Total, float Media, int Pistas, int Bombas, int RachaActual, int RachaMayor);

    /// <summary>
    /// Runs a level end's writes and records the level, in one commit when the store keeps finished
    /// levels. <paramref name="escrituras"/> gets the store to write to; everything written through the
    /// host's store meanwhile goes into the same commit.
    /// </summary>
    public static void registrarFin(GameHost host, float segundos, Action<IKeyValueStore> escrituras)
    {
        var store = host.Store;
        if (store is not IFinishedLevelStore tabla)
        {
            escrituras(store);
            return;
        }

        var jugada = store.GetInt(Claves.nivelReal);
        var capa = new StoreOverlay(store);
        host.Store = capa;
        try
        {
            escrituras(capa);
        }
        finally
        {
            host.Store = store;
            // What was written before a failure was already the level end; it goes in with its row.
            tabla.Commit(capa, fila(capa, jugada, segundos));
        }
    }

    private static FinishedLevel fila(IKeyValueStore store, int jugada, float segundos)
    {
        var api = controladorObjetos.instancia?.getApiRest1();
        Padre? padre = api.Exists() ? api!.padre : null;
        PadreTiempo? tiempo = api.Exists() ? api!.padreTiempo : null;
        int unicas = 0, dobles = 0;
        foreach (var h in tiempo?.p ?? [])
        {
            unicas += h.c2;
            dobles += h.c1;
        }

        return new FinishedLevel(jugada, store.GetInt(Claves.nivel), padre?.f ?? "", segundos, unicas, dobles, tiempo?.c ?? 0,
            DateTime.Now, padre is null ? "" : GameJson.Serialize(padre));
    }

    /// <summary>The finished levels of the host's store, oldest first; none when the store keeps no table.</summary>
    public static IReadOnlyList<FinishedLevel> filas(GameHost host) =>
        host.HasStore && host.Store is IFinishedLevelStore t ? t.FinishedLevels()
        : host.HasStore && host.Store is StoreOverlay { Below: IFinishedLevelStore b } ? b.FinishedLevels()
        : [];

    /// <summary>The panel's figures on the local day <paramref name="hoy"/>.</summary>
    public static Resumen resumir(IReadOnlyList<FinishedLevel> filas, DateTime hoy)
    {
        var total = 0f;
        var pistas = 0;
        var bombas = 0;
        foreach (var f in filas)
        {
            total += f.Seconds;
            pistas += f.Hints + f.DoubleHints;
            bombas += f.Bombs;
        }

        var (actual, mayor) = rachas(filas.Select(f => f.Finished), hoy);
        return new Resumen(filas.Count, total, filas.Count == 0 ? 0f : total / filas.Count, pistas, bombas, actual, mayor);
    }

    /// <summary>
    /// Streaks of calendar days with a finished level: the longest run, and the run that reaches today
    /// (or yesterday: a streak is not lost before the day is over).
    /// </summary>
    public static (int Actual, int Mayor) rachas(IEnumerable<DateTime> fechas, DateTime hoy)
    {
        var dias = fechas.Select(DateOnly.FromDateTime).Distinct().Order().ToList();
        int mayor = 0, corrida = 0;
        DateOnly? previo = null;
        foreach (var d in dias)
        {
            corrida = previo is { } p && p.AddDays(1) == d ? corrida + 1 : 1;
            mayor = Math.Max(mayor, corrida);
            previo = d;
        }

        var dia = DateOnly.FromDateTime(hoy);
        var actual = previo is { } ultimo && (ultimo == dia || ultimo.AddDays(1) == dia) ? corrida : 0;
        return (actual, mayor);
    }

    /// <summary>A play time as the panel says it: "45 s", "3 min 07 s", "2 h 05 min".</summary>
    public static string duracion(float segundos)
    {
        var s = (long)Math.Round(Math.Max(0f, segundos));
        if (s < 60)
            return string.Create(CultureInfo.InvariantCulture, $"{s} s");
        if (s < 3600)
            return string.Create(CultureInfo.InvariantCulture, $"{s / 60} min {s % 60:00} s");
        return string.Create(CultureInfo.InvariantCulture, $"{s / 3600} h {s / 60 % 60:00} min");
    }
}
