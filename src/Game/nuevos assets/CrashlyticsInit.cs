using Senda.Engine;

/// <summary>The crash-reporting start marker; no reporting service is called on this platform.</summary>
public class CrashlyticsInit : Component
{
    public bool cargado;
    public bool terminado;

    protected override void Start()
    {
        Host.Store.SetInt(Claves.crashLoad, 0);
        cargado = false;
        terminado = false;
    }

    public void iniciar()
    {
        cargado = false;
        terminado = false;
    }
}
