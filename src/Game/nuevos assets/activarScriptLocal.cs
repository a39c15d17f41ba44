/*
 * Start hands each referenced component to the registry on its behalf, using the getters that take
 * an instance. The activar sequence waits for six of them, among them textoNivel and mostrarJuego,
 * so this component must sit on an active object.
 */
using Senda.Engine;

/// <summary>
/// Registers components whose own objects start switched off (a switched-off component never runs,
/// so it cannot register itself).
/// </summary>
public class activarScriptLocal : Component
{
    public textoNivel? tn;
    public controladorMiniaturas? cm;
    public moverXPublicidad? mxp;
    public pistaUnica? pu;
    public pistaVolcar? pv;
    public particulaBomba? pb;
    public monedaTexto? mt;
    public textoPistaVolcar? tpv;
    public mostrarRecompensa? mr;
    public publicidadNormal? pn;
    public publicidadDoble? pd;
    public particulaMoneda? pm;
    public mostrarJuego? mj;
    public destinoPublicidad? dp;

    protected override void Start()
    {
        // The registry must already exist when Start runs; there is no fallback here.
        var r = controladorObjetos.instancia!;
        r.getTextoNivel(tn);
        r.getControladorMiniaturas(false, cm);
        r.getMoverXPublicidad(mxp);
        r.getPistaUnica(pu);
        r.getPistaVolcar(pv);
        r.getParticulaBomba(pb);
        r.getMonedaTexto(mt);
        // textoPistaVolcar also registers itself in its own Start, which comes only once its
        // object is switched on.
        r.getTextoPistaVolcar(tpv);
        r.getMostrarRecompensa(mr);
        r.getPublicidadNormal(pn);
        r.getPublicidadDoble(pd);
        r.getParticulaMonedas(pm);
        r.getMostrarJuego(mj);
        r.getDestinoPublicidad(false, dp);
    }
}
