using Senda.Engine;

/// <summary>Keeps an advert control on show only while a rewarded advert is ready.</summary>
public class mostrarPublicidad : Component
{
    public GameObject? gm;

    protected override void Update()
    {
        if (!gm.Exists())
            return;
        var listo = controladorObjetos.instancia?.getRecompensa1()?.activo() ?? false;
        if (gm!.ActiveSelf != listo)
            gm.SetActive(listo);
    }
}
