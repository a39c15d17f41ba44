using Senda.Engine;

/// <summary>The cancel control of the loading panel.</summary>
public class cancelar : Component
{
    /// <summary>Aborts the running level request; the screen controller sees it end as an error.</summary>
    public void abortar()
    {
        var api = controladorObjetos.instancia?.getApiRest1();
        if (api.Exists())
            api!.AbortDownload();
    }
}
