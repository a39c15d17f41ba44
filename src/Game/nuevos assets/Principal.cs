using System.Collections;
using Senda.Engine;

/// <summary>The main-scene starter: asks the daily clock once the screen is up.</summary>
public class Principal : Component
{
    public bool activo;

    protected override void Start() => StartCoroutine(iniciar());

    private IEnumerator iniciar()
    {
        activar? act = null;
        yield return new WaitWhile(() => !(act = controladorObjetos.instancia?.getActivar(false)).Exists());
        yield return new WaitWhile(() => !act!.activo);
        var api = controladorObjetos.instancia?.getApiRest1();
        if (api.Exists())
            api!.fecha();
    }
}
