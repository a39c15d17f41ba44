using Senda.Engine;

/// <summary>
/// Counts the endless looping tweens that components have started (so that waits on running
/// animations can ignore them) and runs animations that must outlive the component asking for them.
/// </summary>
public class controladorAnimacion : Component
{
    public float time = 0.15f;
    public float time2 = 0.1f;
    public int loops;

    public void loopsMas(int n) => loops = Math.Max(0, loops + n);
}
