using System.Collections;
using Senda.Engine;

/// <summary>
/// The reward offer: 100 coins for a rewarded advert, offered when a power-up cannot be paid for and
/// from the coin button. It pauses play around the offer and waits for another panel to close first.
/// </summary>
public class mostrarRecompensa : Component
{
    public const string SinMonedas = "No tienes monedas suficientes";
    public const string SinAnuncio = "Ahora no hay anuncios con premio. Prueba dentro de un momento";

    /// <summary>While its first child is on show, the offer waits.</summary>
    public GameObject? gm;

    private static controladorObjetos? registro => controladorObjetos.instancia;

    protected override void Start() => registro?.getMostrarRecompensa(this);

    private static bool anuncioListo => registro?.getRecompensa1()?.activo() ?? false;

    private bool enTablero => Host.Scenes.ActiveScene.BuildIndex == Escena2.Indice;

    /// <summary>A power-up could not be paid for: the offer opens when an advert is ready, else the player is told why nothing happened.</summary>
    public virtual void mostrar(bool doble)
    {
        try
        {
            if (anuncioListo)
            {
                StartCoroutine(esperar(doble));
                return;
            }

            var c = registro?.getControladorCelda();
            if (c.Exists())
                c!.despausar();
            Aviso.mostrar(Host, SinMonedas);
        }
        catch (Exception)
        {
            // The press stays a no-coins sound.
        }
    }

    /// <summary>The coin button: the first press explains the offer in its panel, later ones show the advert at once.</summary>
    public void mostrarEspecial()
    {
        var r = registro;
        var c = r?.getControladorCelda();
        if (!anuncioListo)
        {
            if (c.Exists())
                c!.despausar();
            Aviso.mostrar(Host, SinAnuncio);
            return;
        }

        if (c.Exists())
            c!.pausar();
        var normal = r?.getPublicidadNormal();
        var store = Host.Store;
        // Off the board there is no level to hold, so the panel itself is the way to the advert.
        if (store.GetInt(Claves.mostrarPanelPublicidadBoton) != 0 && enTablero)
        {
            var boton = normal.Exists() ? normal!.GameObject.GetComponent<mostrarAnuncio>() : null;
            boton?.mostrarSolo(false);
            return;
        }

        var panel = normal.Exists() ? normal!.GameObject.GetComponent<activarNoStart>() : null;
        panel?.activar();
        store.SetInt(Claves.mostrarPanelPublicidadBoton, 1);
    }

    private bool otroPanel
    {
        get
        {
            if (!gm.Exists() || gm!.Transform.ChildCount == 0)
                return false;
            var hijo = gm.Transform.GetChild(0);
            return hijo.GameObject.ActiveInHierarchy && hijo.LocalScale.X > 0f;
        }
    }

    private IEnumerator esperar(bool doble)
    {
        yield return new WaitWhile(() => otroPanel);
        if (doble)
            yield break;
        try
        {
            var r = registro;
            var c = r?.getControladorCelda();
            if (c.Exists())
                c!.pausar();
            var normal = r?.getPublicidadNormal();
            if (enTablero && normal.Exists() && normal!.condicion.Exists())
                normal.condicion!.SetActive(false);
            if (normal.Exists())
                normal!.GameObject.GetComponent<activarNoStart>()?.activar();
        }
        catch (Exception)
        {
            // The offer stays closed.
        }
    }
}
