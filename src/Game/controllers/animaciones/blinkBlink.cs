using System.Numerics;
using Senda.Engine;

/// <summary>An endless blinking marker that draws the eye to the prize wheel.</summary>
public class blinkBlink : Component
{
    public bool anim;
    public Image? image;
    public Transform? _transform;
    public Vector3 zero = Vector3.One;

    protected override void Start()
    {
        animar();
        controladorObjetos.instancia?.getBlinkBlink(false, this);
    }

    protected override void OnDisable() => desanimar();

    /// <summary>Starts blinking while a wheel spin is available.</summary>
    public void animar()
    {
    }

    /// <summary>Stops blinking.</summary>
    public void desanimar()
    {
    }
}
