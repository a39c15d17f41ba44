using Senda.Engine;

/// <summary>The crash-reporting start marker.</summary>
public class CrashlyticsInit : Component
{
    public bool cargado;
    public bool terminado;

    public void iniciar()
    {
    }
}
