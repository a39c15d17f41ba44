/*
 * Assembles the pieces that screens share and returns the components their builders still have to
 * connect. The sound, particle and coin helpers create objects or add components, fill in their
 * fields and leave the starting of sounds and particles to the controllers or callers that receive
 * them. Estallido is the common base for bursts: the coin burst uses it as it is, and the board's
 * celebration changes its ranges afterwards. The helpers keep no state between calls, so each call
 * builds a new set.
 */
using System.Numerics;
using Senda.Engine;

/// <summary>Pieces every main screen has: sounds and music, background particles, the coin counter.</summary>
public static class Comun
{
    /// <summary>Effects, trace notes, combo notes and the looping music on <paramref name="juego"/>.</summary>
    public static (controladorSonidos Sonidos, reproducirSonidos Reproducir) Sonidos(GameObject juego)
    {
        // Effects play from a source on the object itself and music from one on a child, so
        // looping and half volume apply to the music alone.
        var jugador = juego.AddComponent<controladorSonidos>();
        var reproducir = juego.AddComponent<reproducirSonidos>();
        jugador.audioSource = juego.AddComponent<AudioSource>();
        // ToArray makes a fresh array for this controller, so replacing an entry in it leaves the
        // shared list in Sounds as it was.
        jugador.clips = Sounds.Effects.ToArray<AudioClip?>();
        jugador.clipsCeldas = Sounds.TraceNotes.ToArray<AudioClip?>();
        jugador.clipsCombos = Sounds.ComboNotes.ToArray<AudioClip?>();
        var musica = new GameObject("musica", juego.Transform).AddComponent<AudioSource>();
        musica.Loop = true;
        musica.Volume = 0.5f;
        musica.Clip = Sounds.Music;
        juego.AddComponent<controladorMusicaFondo>().Audio = musica;
        return (jugador, reproducir);
    }

    /// <summary>The slow rain of sparkles behind everything, which follows the animation setting.</summary>
    public static controladorParticulaFondo ParticulasFondo(GameHost host, Camera camara)
    {
        var go = new GameObject("particulasFondo", host);
        var ancla = go.AddComponent<anclarACamara>();
        ancla.camara = camara;
        ancla.vista = new Vector2(0.5f, 0f);
        ancla.escala = 0.2f;
        ancla.z = 4f;
        // The camera, view point, scale and depth are set first because colocar is called at once,
        // not left for a later frame.
        ancla.colocar();
        var lluvia = go.AddComponent<ParticleSystem>();
        lluvia.Looping = true;
        // Nothing starts by itself here; the system is handed to controladorParticulaFondo below.
        lluvia.PlayOnAwake = false;
        // At 3 sparkles a second living 4 to 7 seconds, between 12 and 21 are alive once the flow
        // is steady.
        lluvia.RateOverTime = 3f;
        lluvia.StartLifetime = new FloatRange(4f, 7f);
        lluvia.StartSpeed = new FloatRange(0.5f, 1.2f);
        lluvia.StartSize = new FloatRange(0.1f, 0.25f);
        lluvia.StartColor = Color.White.WithAlpha(0.35f);
        lluvia.Shape = ParticleShape.Box;
        lluvia.BoxSize = new Vector2(6f, 0.2f);
        lluvia.Sprite = Sprites.Sparkle;
        lluvia.SortingOrder = -50;
        var c = go.AddComponent<controladorParticulaFondo>();
        c.particleSystem1 = lluvia;
        return c;
    }

    /// <summary>A one-shot burst of particles.</summary>
    public static ParticleSystem Estallido(GameObject go, Color color, int cantidad, int orden = 60)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 0.6f;
        // With no steady rate, the single burst at time 0 is the only source: a count of 14 gives
        // 14 particles, the last gone after 0.8 seconds. PlayOnAwake is off, so the holder of the
        // returned system has to play it.
        ps.RateOverTime = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, cantidad));
        ps.StartLifetime = new FloatRange(0.4f, 0.8f);
        ps.StartSpeed = new FloatRange(2f, 4f);
        ps.StartSize = new FloatRange(0.1f, 0.25f);
        ps.StartColor = color;
        ps.ColorOverLifetime = ColorGradient.FadeOut;
        ps.Shape = ParticleShape.Circle;
        ps.Sprite = Sprites.Sparkle;
        ps.SortingOrder = orden;
        return ps;
    }

    /// <summary>The coin burst of the coin counter.</summary>
    public static particulaMoneda EstallidoMonedas(GameHost host)
    {
        var go = new GameObject("particulaMoneda", host);
        var pm = go.AddComponent<particulaMoneda>();
        pm.particle = Estallido(go, Sprites.Gold, 14);
        pm._transform = go.Transform;
        return pm;
    }

    /// <summary>The coin counter at the top right: its label, the coins' landing icon and its bump.</summary>
    public static (monedaTexto Texto, destinoAnuncioMonedas Destino) ContadorMonedas(RectTransform raiz, Camera camara,
        controladorCamaraCanvas ccc)
    {
        var monedas = Interfaz.Rect(raiz, "monedas", new Vector2(1f, 1f), new Vector2(-200f, -110f), new Vector2(320f, 120f));
        Interfaz.Imagen(monedas, Sprites.Panel, Color.White);
        var icono = Interfaz.Rect(monedas, "icono", new Vector2(0f, 0.5f), new Vector2(55f, 0f), new Vector2(90f, 90f));
        // The icon and the label ignore touches, so a tap anywhere on the counter reaches its
        // background, where home puts a Button.
        Interfaz.Imagen(icono, Sprites.Coin, Color.White).RaycastTarget = false;
        var dam = icono.GameObject.AddComponent<destinoAnuncioMonedas>();
        dam.rt = icono;
        dam._transform = icono;
        dam.mainCamera = camara;
        dam._controladorCamaraCanvas = ccc;
        var click = icono.GameObject.AddComponent<clickAnimacion>();
        click.time1 = 0.08f;
        click.v = Vector3.One;
        // The bump animation is made before this line so that destino can be given it; both sit on
        // the icon, where the coins land.
        icono.GameObject.AddComponent<destino>()._clickAnimacion = click;
        var etiqueta = Interfaz.Rect(monedas, "texto", new Vector2(0.5f, 0.5f), new Vector2(45f, 0f), new Vector2(210f, 100f));
        // The label starts empty, and monedaTexto receives it below to fill in.
        var label = Interfaz.Texto(etiqueta, "", 56f, Sprites.Ink);
        label.RaycastTarget = false;
        var mt = monedas.GameObject.AddComponent<monedaTexto>();
        mt.text = label;
        return (mt, dam);
    }
}
