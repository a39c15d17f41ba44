using System.Collections;
using Model;
using Senda.Engine;
using Senda.Engine.Services;
using Senda.Platform;

/// <summary>
/// Developer: the statistics poses on a throw-away store holding a month of finished levels with a
/// gap: "estadisticas" the card at home, "repeticion" the newest level being played again,
/// "finRepeticion" that replay's end card.
/// </summary>
public static class poseEstadisticas
{
    public static readonly string[] Poses = ["estadisticas", "repeticion", "finRepeticion"];

    private static readonly string[] Temas = ["EL MAR", "LA COCINA", "EL HOSPITAL", "ANIMALES SALVAJES", "EL CLIMA", "BARCOS", "CONDIMENTOS"];

    public static void Sembrar(IKeyValueStore store)
    {
        if (store is not IFinishedLevelStore tabla)
            return;
        var hoy = DateTime.Today;
        var jugada = 1;
        // Ten days, a day off, then the last eight days up to today: two levels on some days.
        for (var d = -18; d <= 0; d++)
        {
            if (d == -8)
                continue;
            for (var k = 0; k < (d % 3 == 0 ? 2 : 1); k++)
            {
                var tema = Temas[jugada % Temas.Length];
                var padre = new Padre
                {
                    f = tema, m = [2, 3],
                    p = [new Hijo { n = "SOL", p = [new() { x = 0, y = 0 }, new() { x = 0, y = 1 }, new() { x = 0, y = 2 }] },
                         new Hijo { n = "MAR", p = [new() { x = 1, y = 0 }, new() { x = 1, y = 1 }, new() { x = 1, y = 2 }] }],
                };
                tabla.Commit(new StoreOverlay(store), new FinishedLevel(jugada, jugada + 4, tema, 40f + 37f * (jugada % 5), jugada % 3, jugada % 2, jugada % 4 == 0 ? 1 : 0,
                    hoy.AddDays(d).AddHours(18 + k), GameJson.Serialize(padre)));
                jugada++;
            }
        }
    }

    public static IEnumerator Llevar(GameHost host, string pose)
    {
        var panel = host.FindObjectOfType<panelEstadisticas>(true);
        if (panel is null)
            yield break;
        panel.abrir();
        if (pose == "estadisticas")
            yield break;
        yield return new WaitForSeconds(0.5f);
        panel.repetir(0);
        yield return new WaitUntil(() => host.FindObjectsOfType<Label>().Any(l => l.Text == repeticion.Cinta));
        if (pose == "repeticion")
            yield break;
        // The two words of the seeded level, found as a trace would find them.
        yield return new WaitForSeconds(0.5f);
        var tabla = controladorObjetos.instancia?.getTabla();
        var c = controladorObjetos.instancia?.getControladorCelda();
        if (!tabla.Exists() || !c.Exists())
            yield break;
        foreach (var p in tabla!.listaPalabras.ToList())
        {
            c!.dragging = true;
            c.selecciones.Clear();
            c.selecciones.AddRange(p.letras);
            p.letras[0]._celdaManager!.soltar();
            yield return new WaitForSeconds(0.4f);
        }
    }
}
