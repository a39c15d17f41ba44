using System.Collections;
using Senda.Engine;

/// <summary>
/// Brings up the daily prize chest while a prize waits to be claimed, once a rewarded advert is
/// ready to be offered next to it.
/// </summary>
public class activarPremio : Component
{
    public GameObject?[] gm = [];
    public List<ampliar> ampliars = new();
    public List<fundillo> fundillos = new();

    public const string AvisoEspera = "Tu cofre diario aparecerá en un momento";
    public const string AvisoManana = "Ya tienes el premio de hoy. ¡Vuelve mañana a por otro cofre!";

    private Routine? _espera;

    protected override void Start() => activar();

    public void activar()
    {
        if (Host.Store.GetInt(Claves.reclamar) == 0)
            return;
        // One reveal at a time: the clock may announce the prize while the start-up reveal still waits.
        if (_espera is { IsRunning: true })
            return;
        _espera = StartCoroutine(esperar());
    }

    /// <summary>The home card of the daily prize: brings the chest up, or says when the next one comes.</summary>
    public void pedir()
    {
        controladorObjetos.instancia?.getSonidos()?.reproducirClick();
        if (Host.Store.GetInt(Claves.reclamar) == 0)
        {
            Aviso.mostrar(Host, AvisoManana);
            return;
        }

        if (!(controladorObjetos.instancia?.getRecompensa1()?.activo() ?? false))
            Aviso.mostrar(Host, AvisoEspera);
        activar();
    }

    private IEnumerator esperar()
    {
        yield return new WaitUntil(() => controladorAnimacion.tweensEnExceso(Host) <= 0);
        yield return new WaitUntil(() => controladorObjetos.instancia?.getRecompensa1() is { } r && r.activo());
        // Paid or given up another way while the advert was awaited: nothing left to show.
        if (Host.Store.GetInt(Claves.reclamar) == 0)
            yield break;
        foreach (var g in gm)
        {
            if (g.Exists())
                g!.SetActive(true);
        }

        foreach (var f in fundillos)
        {
            if (!f.Exists())
                continue;
            f.GameObject.SetActive(true);
            yield return null;
            f.animarFundillo();
        }

        foreach (var a in ampliars)
        {
            if (!a.Exists())
                continue;
            a.GameObject.SetActive(true);
            yield return null;
            a.animacionAmpliar();
        }
    }
}
