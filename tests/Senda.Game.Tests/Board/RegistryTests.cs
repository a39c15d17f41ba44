/*
 * Runs the registry inside a started game and checks how its slots are filled, kept and emptied.
 * Markers reach their slots by registering themselves once the game steps, or by being offered as
 * a candidate, while other getters search the scene when called. The tests therefore create
 * components through Nuevo, step only where self-registration is wanted, and read through
 * juego.Leer. The later tests cover a second registry in the same host and a scene change, where
 * slots of destroyed objects must give way to the new scene's components.
 */
using Senda.Engine;
using Senda.Game.Tests.Support;

namespace Senda.Game.Tests.Board;

public class RegistryTests
{
    /// <summary>
    /// Takes no step after creating the component, so code that runs on its first frame, such as a
    /// marker's self-registration, waits until the caller runs Pasos.
    /// </summary>
    private static T Nuevo<T>(JuegoHeadless juego, string nombre, bool activo = true)
        where T : Component, new() => juego.Leer(() =>
        {
            var go = new GameObject(nombre, juego.Host);
            go.SetActive(activo);
            return go.AddComponent<T>();
        });

    [Fact]
    public void Created_DoesItsStartUpChores()
    {
        using var juego = new JuegoHeadless();
        // Seeded with 7 before the start because an absent key also reads 0; without it the check
        // below would pass even if nothing were reset.
        juego.Store.SetInt(Claves.crashLoad, 7);
        juego.Arrancar();
        Assert.Equal(0, juego.Store.GetInt(Claves.crashLoad));
        Assert.False(juego.Host.Application.MultiTouchEnabled);
        Assert.True(juego.Registro.GameObject.KeepAlive);
        Assert.True(juego.Registro.activo);
    }

    [Fact]
    public void SecondRegistry_DestroysItsOwnObject_FirstKeepsItsSlots()
    {
        using var juego = new JuegoHeadless();
        juego.Arrancar();
        var primero = juego.Registro;
        var monedas = juego.Leer(() => primero.getMonedas1());
        var marcador = Nuevo<destinoBotonMenu>(juego, "menu");
        // Lets the marker register with the first registry before a second one exists.
        juego.Pasos(1);

        // Builds the persistent objects a second time in the same host; the step after it is where
        // the newcomer removes itself.
        var segundo = Escena0.ConstruirPersistentes(juego.Host);
        juego.Pasos(1);

        Assert.Same(primero, juego.Registro);
        // The returned second object is gone, while the first registry still hands out the very
        // instances it held before.
        Assert.False(segundo.Exists());
        Assert.Same(monedas, juego.Leer(() => primero.getMonedas1()));
        Assert.Same(marcador, juego.Leer(() => primero.getDestinoBotonMenu()));
        Assert.True(juego.Leer(() => celdaPool.instance).Exists());
        // The pool behind the static instance must also be the first game's one, not the copy
        // built with the second registry.
        Assert.Same(juego.Celdas, juego.Leer(() => celdaPool.instance));
    }

    [Fact]
    public void CandidateGetter_NoneBeforeRegistration_LaterSelfRegistrationFillsIt()
    {
        using var juego = new JuegoHeadless();
        juego.Arrancar();
        var marcador = Nuevo<destinoBotonAtras>(juego, "atras");
        // The marker exists but has not run yet, and this getter does not search, so the slot is
        // still empty.
        Assert.Null(juego.Leer(() => juego.Registro.getDestinoBotonAtras()));
        juego.Pasos(1);
        Assert.Same(marcador, juego.Leer(() => juego.Registro.getDestinoBotonAtras()));
    }

    [Fact]
    public void CandidateGetter_LiveSlot_KeepsTheFirstComponent()
    {
        using var juego = new JuegoHeadless();
        juego.Arrancar();
        var a = Nuevo<destinoPoderBomba>(juego, "a");
        var b = Nuevo<destinoPoderBomba>(juego, "b");
        var r = juego.Registro;
        // The order of calls decides: a is offered to an empty slot and stays, so b is refused on
        // the next line although it is just as valid.
        Assert.Same(a, juego.Leer(() => r.getDestinoPoderBomba(a)));
        Assert.Same(a, juego.Leer(() => r.getDestinoPoderBomba(b)));

        juego.Hacer(() => a.Destroy(a.GameObject));
        // The step completes the destruction. After it the slot reads as null although b is alive,
        // and b gets in only when it is offered.
        juego.Pasos(1);
        Assert.Null(juego.Leer(() => r.getDestinoPoderBomba()));
        Assert.Same(b, juego.Leer(() => r.getDestinoPoderBomba(b)));
    }

    [Fact]
    public void SearchGetter_FindsTheFirstActiveComponent_AndKeepsItWhileItExists()
    {
        using var juego = new JuegoHeadless();
        juego.Arrancar();
        var apagado = Nuevo<contadorPistaUnica>(juego, "apagado", activo: false);
        var encendido = Nuevo<contadorPistaUnica>(juego, "encendido");
        var r = juego.Registro;
        // The inactive component was created first, so getting the second one shows that the
        // search skips inactive objects rather than taking the oldest.
        Assert.Same(encendido, juego.Leer(() => r.getContadorPistaUnica()));

        // A cached component is returned as long as it exists, without a new search.
        apagado.GameObject.SetActive(true);
        // The two swap states, so a fresh search would now return the other component.
        encendido.GameObject.SetActive(false);
        Assert.Same(encendido, juego.Leer(() => r.getContadorPistaUnica()));
    }

    [Fact]
    public void SearchGetter_NothingActive_ReturnsNone()
    {
        using var juego = new JuegoHeadless();
        juego.Arrancar();
        Nuevo<controladorPremio>(juego, "apagado", activo: false);
        Assert.Null(juego.Leer(() => juego.Registro.getControladorPremio()));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void InactiveSearchGetter_FindsInactiveOnlyWhenAsked(bool incluirInactivos, bool encontrado)
    {
        using var juego = new JuegoHeadless();
        juego.Arrancar();
        var b = Nuevo<particulaPremio>(juego, "particulaPremio", activo: false);
        var hallado = juego.Leer(() => juego.Registro.getParticulaPremio(incluirInactivos));
        // Checked together with the next line: the first alone would accept some other component
        // in the false case, where the result has to be null.
        Assert.Equal(encontrado, ReferenceEquals(b, hallado));
        Assert.Equal(encontrado, hallado is not null);
    }

    [Fact]
    public void GetControladorCombos_IgnoresItsCandidateAndSearches()
    {
        using var juego = new JuegoHeadless();
        juego.Arrancar();
        var apagado = Nuevo<controladorCombos>(juego, "apagado", activo: false);
        var activo = Nuevo<controladorCombos>(juego, "activo");
        // The candidate is inactive and the slot empty, so a getter following the candidate rule
        // would return apagado here.
        Assert.Same(activo, juego.Leer(() => juego.Registro.getControladorCombos(apagado)));
    }

    [Fact]
    public void GetCameraMain_ReturnsTheScenesMainCamera()
    {
        using var juego = new JuegoHeadless();
        juego.Arrancar();
        var camara = Nuevo<Camera>(juego, "camara");
        camara.IsMain = true;
        Assert.Same(camara, juego.Leer(() => juego.Registro.getCameraMain()));
    }

    [Fact]
    public void AfterASceneChange_GettersFindTheNewScenesComponents()
    {
        using var juego = new JuegoHeadless();
        var viejo = juego.Jugar(Niveles.Rejilla(2, 2));
        var r = juego.Registro;
        var animacionVieja = juego.Leer(() => r.getControladorAnimacion());
        Assert.Same(viejo, juego.Leer(() => r.getTabla()));

        // Loads the scene at once, with no step, so the checks below see the moment between the
        // old board's end and the new one's registration.
        juego.Host.Scenes.LoadSceneNow(Escena2.Indice);
        Assert.False(viejo.Exists());
        // The board's slot stays null until a step has run, while the animation controller is
        // found straight away by a search.
        Assert.Null(juego.Leer(() => r.getTabla()));
        var animacionNueva = juego.Leer(() => r.getControladorAnimacion());
        Assert.True(animacionNueva.Exists());
        Assert.NotSame(animacionVieja, animacionNueva);

        juego.Pasos(1);
        var nuevo = juego.Leer(() => r.getTabla());
        Assert.True(nuevo.Exists());
        Assert.NotSame(viejo, nuevo);

        // The persistent objects are still there.
        Assert.True(juego.Leer(() => r.getApiRest1()).Exists());
        Assert.True(juego.Leer(() => r.getReview()).Exists());
    }
}
