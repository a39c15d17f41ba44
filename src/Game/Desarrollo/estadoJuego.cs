using Senda.Engine;

/// <summary>
/// The game's state in one line, for the reports of the developer's finger and of test bots when play
/// stops moving: scene, board, play flags, the level request, the stored level keys, bomb and hint,
/// animations, the pointer, and the panels and menus on show.
/// </summary>
public static class estadoJuego
{
    public static string describir(GameHost host)
    {
        var r = controladorObjetos.instancia;
        var t = r?.getTabla();
        var c = r?.getControladorCelda();
        var a = r?.getApiRest1();
        var s = host.Store;
        var panels = host.FindObjectsOfType<ampliar>().Where(p => p.Exists() && p.GameObject.ActiveInHierarchy && mostrarJuego.mostrado(p)).Select(p => p.GameObject.Name);
        var menus = host.FindObjectsOfType<panelMenu>().Where(m => m.Exists() && m.abierto).Select(m => m.GameObject.Name);
        return $"scene {host.Scenes.ActiveScene.BuildIndex}; board {(t.Exists() ? $"terminado {t!.terminado} cargando {t.cargando} limpiando {t.limpiando}" : "none")}; "
            + $"play {(c.Exists() ? $"pausa {c!.pausa} (background {c.enSegundoPlano}) fin {c.fin} activo {c.activo} dragging {c.dragging} selecciones {c.selecciones.Count}" : "none")}; "
            + $"request {(a.Exists() ? $"terminado {a!.terminado} noClick {a.noClick} conectado {a.conectado} abortar {a.abortar} descarga1 {a.descarga1} descarga2 {a.descarga2}" : "none")}; "
            + $"nivel {s.GetInt(Claves.nivel)} nivelReal {s.GetInt(Claves.nivelReal)} noCargar {s.GetInt(Claves.noCargar)} guardar {s.GetString(Claves.guardar).Length} chars explotar {s.GetInt(Claves.explotar)}; "
            + $"bomb running {r?.getPistaVolcar()?.animando} hint animating {r?.getPistaUnica()?.animando}; tweens {host.Tweens.PlayingCount} endless {r?.getControladorAnimacion()?.loops}; "
            + $"pointer pressed {host.Pointer.IsPressed} on {host.Input.PressedObject?.Name ?? "-"}; "
            + $"panels shown [{string.Join(",", panels)}] menus open [{string.Join(",", menus)}]";
    }
}
