using Senda.Engine;

/// <summary>A rewarded advert offer.</summary>
public class recompensa1 : Component
{
    // Until the rewarded advert slots are built, a ready advert is this flag.
    public bool listo;

    /// <summary>True while a rewarded advert is ready to be offered.</summary>
    public bool activo() => listo;

    /// <summary>
    /// What a watched rewarded advert pays, by reward kind: 2 one more wheel spin, spun at once; 3 the
    /// daily prize. The advert's reward-earned callback comes here.
    /// </summary>
    public void recompensar(int tipo)
    {
        var registro = controladorObjetos.instancia;
        var sonidos = registro?.getSonidos();
        switch (tipo)
        {
            case 2:
                var pref = registro?.getControladorPlayerPref(false);
                if (pref.Exists())
                    pref!.ReclamarRuedaPublicidad += 1;
                registro?.getWheelManager()?.Spin(true);
                sonidos?.reproducirMonedas();
                registro?.getTextoRueda()?.activar();
                registro?.getBlinkBlink(false)?.animar();
                break;
            case 3:
                registro?.getControladorPremio()?.acreditar(true);
                sonidos?.reproducirReclamarPremio();
                break;
        }
    }
}
