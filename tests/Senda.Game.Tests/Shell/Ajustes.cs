/*
 * Builds a settings screen in code so that shell tests can operate its toggles without loading a
 * scene. Construir runs the private constructor inside the game's scope, and the constructor calls
 * Fila once per setting to create a row with its toggle, controller and knob. Music and particle
 * objects are added only on request. Tests then press a toggle through Tocar and inspect the
 * exposed controllers, knobs and effects.
 */
using System.Numerics;
using Senda.Engine;
using Senda.Game.Tests.Support;

namespace Senda.Game.Tests.Shell;

/// <summary>
/// A settings panel built the way the scene designer would: three toggles bound to their controllers'
/// <c>cambiar</c>, each with a sliding knob, plus (optionally) the background music and the background
/// particles. Built inside the host's scope; first runs come with the next frame.
/// </summary>
internal sealed class Ajustes
{
    /// <summary>
    /// The knob is created at this position and in ColorOn, so tests can compare later states with
    /// these values.
    /// </summary>
    public static readonly Vector2 PosicionOn = new(60f, 0f);
    public static readonly Color ColorOff = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color ColorOn = new(0.2f, 0.8f, 0.3f, 1f);

    private Ajustes(JuegoHeadless juego, bool musica, bool particulas, bool musicaActiva)
    {
        var host = juego.Host;
        var canvasGo = new GameObject("Canvas", host, rect: true);
        canvasGo.AddComponent<Canvas>();

        (Sonido, KnobSonido) = Fila<controladorToggleSonido>(canvasGo.Transform, "sonido", 400f, c => c.cambiar, (c, t) => c.toggle = t);
        (Animacion, KnobAnimacion) = Fila<controladorToggleAnimacion>(canvasGo.Transform, "animacion", 0f, c => c.cambiar, (c, t) => c.toggle = t);
        (Musica, KnobMusica) = Fila<controladorToggleMusica>(canvasGo.Transform, "musica", -400f, c => c.cambiar, (c, t) => c.toggle = t, musicaActiva);

        if (musica)
        {
            var go = new GameObject("musicaFondo", host);
            Audio = go.AddComponent<AudioSource>();
            Audio.Clip = new AudioClip("fondo", new float[44100], 44100);
            Audio.Loop = true;
            MusicaFondo = go.AddComponent<controladorMusicaFondo>();
            MusicaFondo.Audio = Audio;
        }

        if (particulas)
        {
            var go = new GameObject("particulaFondo", host);
            Particulas = go.AddComponent<ParticleSystem>();
            Particulas.Looping = true;
            Particulas.RateOverTime = 30f;
            go.AddComponent<controladorParticulaFondo>().particleSystem1 = Particulas;
        }
    }

    public controladorToggleSonido Sonido { get; }

    public controladorToggleAnimacion Animacion { get; }

    public controladorToggleMusica Musica { get; }

    public toggleSwitch KnobSonido { get; }

    public toggleSwitch KnobAnimacion { get; }

    public toggleSwitch KnobMusica { get; }

    /// <summary>
    /// Null unless the panel was built with musica; the same goes for MusicaFondo, while Particulas
    /// depends on particulas.
    /// </summary>
    public AudioSource? Audio { get; }

    public controladorMusicaFondo? MusicaFondo { get; }

    public ParticleSystem? Particulas { get; }

    /// <param name="musicaActiva">False leaves the music row switched off, so its controller does not register.</param>
    public static Ajustes Construir(JuegoHeadless juego, bool musica = false, bool particulas = false, bool musicaActiva = true)
    {
        // Filled in by the delegate, which has to run before Hacer returns for the result to be
        // non-null.
        Ajustes? a = null;
        juego.Hacer(() => a = new Ajustes(juego, musica, particulas, musicaActiva));
        return a!;
    }

    /// <summary>Taps a toggle with the pointer: down in one frame, up in the next.</summary>
    public static void Tocar(JuegoHeadless juego, Toggle toggle)
    {
        juego.Hacer(() => juego.Host.Pointer.Down(toggle));
        // The frame between press and release lets the game see the pointer held down; the last
        // one lets it handle the release before the caller checks anything.
        juego.Pasos(1);
        juego.Host.Pointer.Up();
        juego.Pasos(1);
    }

    /// <summary>
    /// The two delegates stand in for a shared controller type: poner stores the toggle in the
    /// controller, and cambiar picks the method to call on a change.
    /// </summary>
    private static (T Controlador, toggleSwitch Knob) Fila<T>(
        Transform canvas, string nombre, float y, Func<T, Action> cambiar, Action<T, Toggle> poner, bool activa = true)
        where T : Component, new()
    {
        var fila = new GameObject(nombre, canvas, rect: true);
        // Rows are 150 high and placed 400 apart, at 400, 0 and -400, so they do not overlap and a
        // tap meets a single row.
        fila.RectTransform!.SizeDelta = new Vector2(300f, 150f);
        fila.RectTransform.AnchoredPosition = new Vector2(0f, y);
        fila.AddComponent<Image>();
        var toggle = fila.AddComponent<Toggle>();
        var controlador = fila.AddComponent<T>();
        poner(controlador, toggle);
        // The new value is dropped because cambiar takes no argument; the controller has only the
        // toggle given to it by poner.
        toggle.OnValueChanged.AddListener(_ => cambiar(controlador)());

        var knobGo = new GameObject("knob", fila.Transform, rect: true);
        knobGo.RectTransform!.SizeDelta = new Vector2(100f, 100f);
        knobGo.RectTransform.AnchoredPosition = PosicionOn;
        var imagen = knobGo.AddComponent<Image>();
        imagen.Color = ColorOn;
        // Sits on the row beside the toggle, not on the knob, and reaches the knob through rt and
        // image.
        var knob = fila.AddComponent<toggleSwitch>();
        knob.rt = knobGo.RectTransform;
        knob.image = imagen;
        knob.togle = toggle;
        knob.color = ColorOff;
        knob.defaultColor = ColorOn;
        // Comes after all the wiring but before the next frame, so the controller gets no first
        // run, yet works if a test switches the row on later.
        if (!activa)
            fila.SetActive(false);
        return (controlador, knob);
    }
}
