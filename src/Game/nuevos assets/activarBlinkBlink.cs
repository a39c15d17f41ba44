using Senda.Engine;

/// <summary>Holds a scene object and the blinking highlight that goes with it.</summary>
public class activarBlinkBlink : Component
{
    public GameObject? gm;
    public blinkBlink? bb;
}
