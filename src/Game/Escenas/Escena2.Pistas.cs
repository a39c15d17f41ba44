/*
 * Completes the power-up buttons once the rest of the board scene stands: it finds or adds each
 * button's hint component, gives it its templates or parts, and wires the click to it. Construir
 * calls it after the world, interface and systems steps, because the buttons, the pistaUnica and
 * pistaVolcar components and the bomb's particle object must exist by then.
 */
using System.Numerics;
using Senda.Engine;

/// <summary>The power-ups of the board scene: their buttons, the lightning of the single hint and the bomb's parts.</summary>
public static partial class Escena2
{
    static partial void ConstruirPistas(EscenaJuego escena)
    {
        var e = escena;
        var host = e.Host;

        var rayoGo = new GameObject("particulaRayo", host);
        var rayo = rayoGo.AddComponent<ParticleSystem>();
        rayo.PlayOnAwake = false;
        rayo.Looping = true;
        rayo.Duration = 1f;
        // At 70 a second, each living 0.4 to 0.8 seconds, about 42 sparkles are alive at once.
        rayo.RateOverTime = 70f;
        rayo.StartLifetime = new FloatRange(0.4f, 0.8f);
        rayo.StartSpeed = new FloatRange(0.2f, 0.8f);
        rayo.StartSize = new FloatRange(0.08f, 0.2f);
        rayo.StartColor = new Color(1f, 0.97f, 0.75f, 1f);
        rayo.ColorOverLifetime = ColorGradient.FadeOut;
        rayo.Shape = ParticleShape.Circle;
        // World space leaves emitted sparkles behind when the object moves, so they can form a
        // trail.
        rayo.SimulationSpace = ParticleSimulationSpace.World;
        rayo.Sprite = Sprites.Sparkle;
        rayo.SortingOrder = 62;
        rayoGo.AddComponent<particulaRayo>().ps = rayo;
        rayoGo.SetActive(false);

        var unica = e.BotonUnica.GameObject.GetComponent<pistaUnica>()!;
        unica.anim = Plantillas.VueloPista;
        unica.particula = Plantillas.EstallidoPista;
        e.BotonUnica.GameObject.AddComponent<Button>().OnClick.AddListener(unica.ejecutar);

        var doble = e.BotonDoble.GameObject.AddComponent<pistaDoble>();
        doble.anim = Plantillas.DoblePista;
        doble.anim2 = Plantillas.DoblePista2;
        e.BotonDoble.GameObject.AddComponent<Button>().OnClick.AddListener(doble.ejecutar);

        var bomba = e.BotonBomba.GameObject.GetComponent<pistaVolcar>()!;
        var icono = e.BotonBomba.Find("icono")!;
        var espera = rect(e.BotonBomba, "espera", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110f, 110f));
        espera.GameObject.AddComponent<Image>().Sprite = Sprites.Star;
        bomba.one = icono.LocalPosition;
        bomba.zero = Oculto;
        bomba.hijo1 = espera;
        bomba.hijo2 = icono;
        bomba._rotacionInfinitaBomba = espera.GameObject.AddComponent<rotacionInfinitaBomba>();
        // Hidden by position instead of being switched off, so the star and its rotation component
        // stay active while the icon shows.
        espera.LocalPosition = Oculto;
        e.BotonBomba.GameObject.AddComponent<Button>().OnClick.AddListener(bomba.ejecutarBoton);

        var particula = host.FindObjectOfType<particulaBomba>(true)!;
        particula.particle = particula.GetComponent<ParticleSystem>();
    }
}
