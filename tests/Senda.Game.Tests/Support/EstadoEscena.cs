using Senda.Engine;

namespace Senda.Game.Tests.Support;

/// <summary>
/// What a scene fixture prints when a wait times out: the active scene, the trace being drawn and the
/// panels on screen, so that a failure says where the game stood without a rerun.
/// </summary>
public static class EstadoEscena
{
    public static string Describir(GameHost host)
    {
        using var _ = host.Enter();
        var escena = host.Scenes.ActiveScene;
        var partes = new List<string> { $"scene {escena.BuildIndex} ({escena.Name})" };
        var registro = controladorObjetos.instancia;
        if (!registro.Exists())
            return partes[0] + ", no registry";

        var celdas = registro!.getControladorCelda();
        if (celdas.Exists())
        {
            var traza = string.Join(" ", celdas!.selecciones.Select(n => n.Exists() ? $"{n.letra}({n.x},{n.y})" : "(destroyed)"));
            partes.Add($"trace [{traza}]{(celdas.dragging ? " while dragging" : "")}");
        }
        else
        {
            partes.Add("no board");
        }

        var pantalla = registro.getMostrarJuego();
        if (pantalla.Exists())
        {
            var paneles = new (string Nombre, ampliar? Panel)[]
            {
                ("loading", pantalla!._cargar), ("error", pantalla._error), ("level complete", pantalla._fin),
                ("server error", pantalla._errorServidor), ("general error", pantalla._errorGeneral),
                ("final", pantalla._final), ("rating", pantalla._calificacion),
            };
            var mostrados = paneles.Where(p => mostrarJuego.mostrado(p.Panel)).Select(p => p.Nombre).ToList();
            partes.Add($"panels shown: {(mostrados.Count == 0 ? "none" : string.Join(", ", mostrados))}");
        }

        return string.Join(", ", partes);
    }
}
