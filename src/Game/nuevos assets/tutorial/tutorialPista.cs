using Senda.Engine;

/// <summary>The hint text of a tutorial; its pulse never ends, so it leaves the loop count when it goes.</summary>
public abstract class tutorialPista : Component
{
    protected override void OnDestroy()
    {
        try
        {
            controladorObjetos.instancia!.getControladorAnimacion()!.loopsMas(-1);
        }
        catch (Exception e)
        {
            Host.Log(e.Message);
        }
    }
}
