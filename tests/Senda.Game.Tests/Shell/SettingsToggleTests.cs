/*
 * Checks the sound, music and animation toggles together with what they control: stored values,
 * audio playback, background particles, the highlight tween and the sliding knobs.
 * Ajustes.Construir builds the settings rows in a started game, and a frame or more then runs
 * before the tests read or tap them. Stored values are 0 or 1, and a separate first-run key for
 * each setting decides whether the stored value counts or the toggle starts on. Values meant to be
 * found at start-up therefore have to be written before the game is created.
 */
using System.Numerics;
using Senda.Engine;
using Senda.Game.Tests.Support;
using Senda.Platform;

namespace Senda.Game.Tests.Shell;

public class SettingsToggleTests
{
    [Fact]
    public void Start_FirstRun_AllThreeOnAndFlagsStored()
    {
        using var juego = new JuegoHeadless(animaciones: null);
        juego.Arrancar();
        var a = Ajustes.Construir(juego);
        juego.Pasos(1);

        Assert.True(a.Sonido.toggle!.IsOn && a.Musica.toggle!.IsOn && a.Animacion.toggle!.IsOn);
        // Six keys are expected at 1: the three first-run flags, so that the next start is no
        // longer a first run, and the three settings themselves.
        foreach (var clave in new[] { Claves.sonidosPrimero, Claves.musicaPrimero, Claves.animacionPrimero, Claves.sonidos, Claves.musica, Claves.animacion })
            Assert.True(juego.Store.GetInt(clave) == 1, clave);
        Assert.Equal(1, juego.Preferencias.Animacion);
    }

    /// <summary>
    /// Three rows switch on a single setting, so a toggle reading another one's key would show up:
    /// with 1, 0, 0 only the sound toggle may be on.
    /// </summary>
    public static TheoryData<string, int, int, int> Guardados => new()
    {
        { "all off", 0, 0, 0 },
        { "only sound", 1, 0, 0 },
        { "only music", 0, 1, 0 },
        { "only animations", 0, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Guardados))]
    public void Start_NotFirstRun_ShowsStoredStateAndKeepsIt(string caso, int sonidos, int musica, int animacion)
    {
        var store = new MemoryKeyValueStore();
        // With these flags at 1 the start counts as a later run. Without them the toggles would
        // come up on and the stored zeros would be lost.
        foreach (var flag in new[] { Claves.sonidosPrimero, Claves.musicaPrimero, Claves.animacionPrimero })
            store.SetInt(flag, 1);
        store.SetInt(Claves.sonidos, sonidos);
        store.SetInt(Claves.musica, musica);
        store.SetInt(Claves.animacion, animacion);
        using var juego = new JuegoHeadless(store);
        juego.Arrancar();
        var a = Ajustes.Construir(juego);
        juego.Pasos(1);

        Assert.True((sonidos, musica, animacion) == (On(a.Sonido.toggle), On(a.Musica.toggle), On(a.Animacion.toggle)), caso);
        // The store is checked as well as the toggles, because showing a state at start-up must
        // not write something else back.
        Assert.True((sonidos, musica, animacion) == (store.GetInt(Claves.sonidos), store.GetInt(Claves.musica), store.GetInt(Claves.animacion)), caso);
    }

    [Fact]
    public void Cambiar_FlippedByTaps_SurvivesARestartOnTheSameStore()
    {
        // Both games use the same file, and the first is disposed before the second opens it. Only
        // sound and animation are tapped, so music also shows that an untouched setting survives
        // as on.
        var ruta = JuegoHeadless.RutaTemporal();
        using (var juego = JuegoHeadless.SobreArchivo(ruta, animaciones: null))
        {
            juego.Arrancar();
            var a = Ajustes.Construir(juego);
            juego.Pasos(1);
            Ajustes.Tocar(juego, a.Sonido.toggle!);
            Ajustes.Tocar(juego, a.Animacion.toggle!);
            Assert.False(a.Sonido.toggle!.IsOn);
        }

        using (var juego = JuegoHeadless.SobreArchivo(ruta, animaciones: null))
        {
            juego.Arrancar();
            var a = Ajustes.Construir(juego);
            juego.Pasos(1);

            Assert.False(a.Sonido.toggle!.IsOn);
            Assert.False(a.Animacion.toggle!.IsOn);
            Assert.True(a.Musica.toggle!.IsOn);
            Assert.Equal((0, 1, 0), (juego.Store.GetInt(Claves.sonidos), juego.Store.GetInt(Claves.musica), juego.Store.GetInt(Claves.animacion)));
            Assert.Equal(0, juego.Preferencias.Animacion);
        }
    }

    [Fact]
    public void CambiarMusica_OffThenOn_PausesAtOnceThenResumesWhereItWas()
    {
        using var juego = new JuegoHeadless();
        juego.Arrancar();
        var a = Ajustes.Construir(juego, musica: true);
        juego.Pasos(30);
        var audio = a.Audio!;
        Assert.True(audio.IsPlaying);

        // The toggle is set directly and the state is read with no frame in between, so the pause
        // has to take effect inside the change handler.
        juego.Hacer(() => a.Musica.toggle!.IsOn = false);
        var pausada = (audio.IsPaused, audio.IsPlaying, juego.Store.GetInt(Claves.musica));
        // This position must be the same after 30 paused frames and again right after resuming,
        // where a restart from the beginning would show.
        var enPausa = audio.Time;
        juego.Pasos(30);
        Assert.Equal((true, false, 0), pausada);
        Assert.Equal(enPausa, audio.Time);

        juego.Hacer(() => a.Musica.toggle!.IsOn = true);
        Assert.Equal((false, true, 1), (audio.IsPaused, audio.IsPlaying, juego.Store.GetInt(Claves.musica)));
        Assert.Equal(enPausa, audio.Time);
    }

    [Fact]
    public void CambiarAnimacion_Off_StopsAndClearsTheBackgroundParticlesAndStoresZero()
    {
        using var juego = new JuegoHeadless(animaciones: true);
        juego.Arrancar();
        var a = Ajustes.Construir(juego, particulas: true);
        // Particles have to exist before the toggle goes off, or the later count of 0 would prove
        // nothing; hence the explicit play and the 30 frames.
        juego.Hacer(() => a.Particulas!.Play());
        juego.Pasos(30);
        Assert.True(a.Particulas!.ParticleCount > 0);

        Ajustes.Tocar(juego, a.Animacion.toggle!);

        Assert.False(a.Particulas.IsPlaying);
        Assert.Equal(0, a.Particulas.ParticleCount);
        Assert.Equal(0, juego.Store.GetInt(Claves.animacion));
        Assert.Equal(0, juego.Preferencias.Animacion);

        // Back on, nothing here calls Play again, so the toggle itself has to restart the
        // particles.
        Ajustes.Tocar(juego, a.Animacion.toggle!);
        juego.Pasos(10);
        Assert.True(a.Particulas.IsPlaying);
        Assert.Equal(1, juego.Store.GetInt(Claves.animacion));
    }

    [Fact]
    public void CambiarAnimacion_BackOn_RestartsTheGrowShrinkHighlight()
    {
        using var juego = new JuegoHeadless(animaciones: false);
        juego.Arrancar();
        var a = Ajustes.Construir(juego);
        // Created while animations are off, so it stays idle at first; the tap must then set it
        // going without the object being created again.
        var resalte = juego.Leer(() => new GameObject("resalte", juego.Host).AddComponent<crecerDecrecer>());
        juego.Pasos(2);
        Assert.False(resalte.anim);

        Ajustes.Tocar(juego, a.Animacion.toggle!);

        Assert.True(resalte.anim);
        Assert.True(resalte.twx is { IsPlaying: true });
    }

    [Fact]
    public void OnSwitch_ToggleStartsOff_KnobGoesToMinusPosOnlyOnceAllThreeControllersRegistered()
    {
        var store = new MemoryKeyValueStore();
        // Only sound is marked as already run, with 0 stored. The animation toggle therefore
        // starts on, which gives a knob that must not move to compare with.
        store.SetInt(Claves.sonidosPrimero, 1);
        store.SetInt(Claves.sonidos, 0);
        using var juego = new JuegoHeadless(store);
        juego.Arrancar();
        var a = Ajustes.Construir(juego, musicaActiva: false);
        var knob = a.KnobSonido.rt!;
        // Thirty frames give a knob that did not wait for the missing controller ample time to
        // move, so the unchanged position below means something.
        juego.Pasos(30);

        // The music row is still off: its controller has not registered, so nothing moved.
        Assert.False(a.Sonido.toggle!.IsOn);
        Assert.Equal(Ajustes.PosicionOn, knob.AnchoredPosition);
        Assert.Equal(Ajustes.ColorOn, a.KnobSonido.image!.Color);

        juego.Hacer(() => a.Musica.GameObject.SetActive(true));
        juego.Pasos(1);
        // One frame after the music row registers the knob must have left its place, but the full
        // way to the mirrored position is checked only after another 0.2 seconds.
        Assert.NotEqual(Ajustes.PosicionOn, knob.AnchoredPosition);
        juego.Host.StepSeconds(0.2f, JuegoHeadless.Frame);

        // The knob keeps its starting position in pos and the off position is that value negated,
        // so pos itself must not change as the knob moves.
        Assert.Equal(Ajustes.PosicionOn, a.KnobSonido.pos);
        Assert.Equal(-Ajustes.PosicionOn, knob.AnchoredPosition);
        Assert.Equal(Ajustes.ColorOff, a.KnobSonido.image!.Color);
        // An on toggle keeps its knob where it was drawn.
        Assert.Equal(Ajustes.PosicionOn, a.KnobAnimacion.rt!.AnchoredPosition);
    }

    [Fact]
    public void OnSwitch_TappedAfterwards_KnobAndColourFollowTheToggle()
    {
        using var juego = new JuegoHeadless();
        juego.Arrancar();
        var a = Ajustes.Construir(juego);
        juego.Pasos(2);

        Ajustes.Tocar(juego, a.Sonido.toggle!);
        // Waits for the slide to finish before the off state is captured; the second tap then has
        // to bring back both the position and the colour.
        juego.Host.StepSeconds(0.25f, JuegoHeadless.Frame);
        var apagado = (a.KnobSonido.rt!.AnchoredPosition, a.KnobSonido.image!.Color);
        Ajustes.Tocar(juego, a.Sonido.toggle!);
        juego.Host.StepSeconds(0.25f, JuegoHeadless.Frame);

        Assert.Equal((-Ajustes.PosicionOn, Ajustes.ColorOff), apagado);
        Assert.Equal((Ajustes.PosicionOn, Ajustes.ColorOn), (a.KnobSonido.rt.AnchoredPosition, a.KnobSonido.image.Color));
        Assert.Equal(1, juego.Store.GetInt(Claves.sonidos));
    }

    /// <summary>
    /// Turns a toggle into the same 0 or 1 that the store holds, so the two can be compared as
    /// tuples. A missing toggle throws here.
    /// </summary>
    private static int On(Toggle? t) => t!.IsOn ? 1 : 0;
}
