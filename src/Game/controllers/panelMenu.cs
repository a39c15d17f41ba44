using Senda.Engine;

/// <summary>
/// A menu card over the dimmed screen (the settings at home, the pause menu on the board). On the
/// board it holds play while open and gives back exactly the block that was there before.
/// </summary>
public class panelMenu : Component
{
    public ampliar? panel;
    public fundillo? fondo;
    public bool pausarJuego;
    public bool abierto;

    private bool pausaPrevia;

    public void abrir()
    {
        if (abierto || !panel.Exists())
            return;
        if (pausarJuego)
        {
            var celdas = controladorObjetos.instancia?.getControladorCelda();
            var tabla = controladorObjetos.instancia?.getTabla();
            // Only over a board in play: a level end or a build has its own panels.
            if (!celdas.Exists() || celdas!.fin || celdas.dragging || !tabla.Exists() || !tabla!.terminado)
                return;
            pausaPrevia = celdas.pausa;
            celdas.pausar();
        }

        abierto = true;
        controladorObjetos.instancia?.getSonidos()?.reproducirClick();
        fondo?.animarFundillo();
        panel!.animacionAmpliar();
    }

    // A block that was there when the menu opened (a bomb, a hint) lifts itself when it ends; the menu
    // still covers the board, so its own hold takes over and is the one given back on close.
    protected override void Update()
    {
        if (!abierto || !pausarJuego)
            return;
        var celdas = controladorObjetos.instancia?.getControladorCelda();
        if (!celdas.Exists() || celdas!.pausa)
            return;
        pausaPrevia = false;
        celdas.pausar();
    }

    public void cerrar()
    {
        if (!abierto)
            return;
        abierto = false;
        panel?.reducir();
        fondo?.noFundillo();
        if (pausarJuego)
        {
            var celdas = controladorObjetos.instancia?.getControladorCelda();
            if (celdas.Exists() && !pausaPrevia)
                celdas!.despausar();
        }
    }

    /// <summary>The pause menu's home control: closes the menu, then leaves the board.</summary>
    public void inicio()
    {
        cerrar();
        controladorObjetos.instancia?.getMostrarJuego()?.mostrarInicioBotonAtras();
    }
}
