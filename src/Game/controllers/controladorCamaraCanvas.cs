using Senda.Engine;

/// <summary>
/// Switches the interface layer between overlay and camera modes, so that objects can fly between
/// the board and the interface.
/// </summary>
public class controladorCamaraCanvas : Component
{
    public Canvas? canvas;
    public Camera? main;
    public activarNoStart? _activarNoStart;

    protected override void Start() => controladorObjetos.instancia?.getControladorCamaraCanvas(this);

    /// <summary>Camera mode, drawn by the main camera at sorting order 1.</summary>
    public void cambiar()
    {
        if (!canvas.Exists())
            return;
        canvas!.RenderMode = CanvasRenderMode.Camera;
        canvas.WorldCamera = main;
        canvas.SortingOrder = 1;
    }

    /// <summary>Camera mode, drawn by the interface camera; the sorting order stays.</summary>
    public void cambiar1()
    {
        try
        {
            // Resolved first, so a missing camera leaves the layer as it was.
            var cam = controladorObjetos.instancia!.getCamaraCanvas()!.cam!;
            if (!cam.Exists() || !canvas.Exists())
                return;
            canvas!.RenderMode = CanvasRenderMode.Camera;
            canvas.WorldCamera = cam;
        }
        catch (Exception)
        {
        }
    }

    /// <summary>Overlay mode: below the board's own layers in the board scene, at 0 elsewhere.</summary>
    public void cambiar2()
    {
        try
        {
            canvas!.RenderMode = CanvasRenderMode.Overlay;
            canvas.SortingOrder = Host.Scenes.ActiveScene.BuildIndex == Escena2.Indice ? -1 : 0;
        }
        catch (Exception)
        {
        }
    }
}
