using Senda.Engine;

/// <summary>The cancel control of the loading panel.</summary>
public class cancelar : Component
{
    public void abortar()
    {
    }
}
