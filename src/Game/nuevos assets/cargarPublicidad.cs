/*
 * Runs a paced background loop that requests interstitial, banner and two kinds of rewarded advert
 * while one of two scenes is active, then animates the reward button into view. Start launches
 * iniciar, which initializes the network, starts cargar and only then raises activo, the flag
 * celdaPool waits for before it fills. cargar walks the slots in a fixed order, asks puerta before
 * each request and finds its targets through controladorObjetos. rutina holds the running loop, so
 * that OnEnable can restart it and parar can end it.
 */
using System.Collections;
using Senda.Engine;
using Senda.Engine.Services;

/// <summary>
/// The endless advert loading sequence: starts the network once, then fills the empty advert slots
/// one at a time, slowly, and brings the rewarded-advert buttons on screen when an advert is ready.
/// </summary>
public class cargarPublicidad : Component
{
    public Routine? rutina;
    public bool activo;
    public bool primero;
    public WaitForSeconds w206 = null!;
    public WaitForSeconds w5 = null!;

    protected override void Awake()
    {
        // One pass of cargar in a main scene goes through six of these waits, whichever branches
        // it takes, so it lasts about 6 × 10/3 = 20 seconds plus a few frames.
        w206 = new WaitForSeconds(10f / 3f);
        w5 = new WaitForSeconds(5f);
    }

    protected override void Start()
    {
        StartCoroutine(iniciar());
        primero = true;
    }

    protected override void OnEnable()
    {
        // primero is false until Start has run, so the first enabling leaves the launch to
        // iniciar. Later ones restart only cargar and do not initialize the network again.
        if (!primero)
            return;
        StopCoroutine(rutina);
        rutina = StartCoroutine(cargar());
    }

    protected override void OnDisable() => parar();

    /// <summary>Stops the loading cycle (the player is leaving).</summary>
    public void parar()
    {
        StopCoroutine(rutina);
        rutina = null;
    }

    /// <summary>The advert network of this host; none when the platform has none.</summary>
    public static IAdvertising red(GameHost host) => host.GetService<IAdvertising>() ?? UnavailableAdvertising.Instance;

    /// <summary>The advert unit identifiers of this build.</summary>
    public static AdvertUnitIds unidades(GameHost host) => host.GetService<AdvertUnitIds>() ?? AdvertUnitIds.Default;

    /// <summary>The load gate: no level or clock request runs, no re-layout is pending and the frame rate is above 20.</summary>
    public static bool puerta(GameHost host)
    {
        var r = controladorObjetos.instancia;
        var api = r?.getApiRest1();
        if (api.Exists() && (api!.descarga1 || api.descarga2))
            return false;
        // A pending re-layout runs first: a load's work must not hold it up.
        var pref = r?.getControladorPlayerPref(false);
        if (pref.Exists() && pref!.Explotar != 0)
            return false;
        // A smoothed frame of 0.04 seconds gives 25 frames per second and opens the gate; 0.0625
        // gives 16 and closes it. Zero or less counts as open and is tested first, which avoids
        // the division.
        var suave = host.Time.SmoothDeltaTime;
        return suave <= 0f || 1f / suave > 20f;
    }

    private IEnumerator iniciar()
    {
        yield return null;
        yield return null;
        red(Host).Initialize(null);
        yield return null;
        yield return null;
        rutina = StartCoroutine(cargar());
        yield return null;
        yield return null;
        // Raised two frames after the loop starts; this releases the cell pool, and through it the
        // chain of the other pools.
        activo = true;
    }

    private bool principal
    {
        get
        {
            var i = Host.Scenes.ActiveScene.BuildIndex;
            return i == Escena1.Indice || i == Escena2.Indice;
        }
    }

    private IEnumerator cargar()
    {
        while (true)
        {
            // Outside the two main scenes nothing is loaded, and the scene is tested again after
            // five seconds and one frame.
            if (!principal)
            {
                yield return w5;
                yield return null;
                continue;
            }

            yield return w206;
            var r = controladorObjetos.instancia;

            var intersticial = r?.getPublicidad1();
            // Only an empty slot is requested. puerta stands last, so it is evaluated only when
            // there is something to load.
            if (intersticial.Exists() && intersticial!.interstitialAd is null && puerta(Host))
            {
                intersticial.RequestInterstitial();
                yield return espera7();
            }
            else
            {
                yield return w206;
            }

            var banda = r?.getBanner(false);
            if (banda.Exists() && banda!._bannerView is null && puerta(Host))
            {
                banda.RequestBanner();
                yield return espera7();
            }
            else
            {
                yield return w206;
            }

            var recompensa = r?.getRecompensa1();
            if (recompensa.Exists() && recompensa!.rewardedAdDoble is null && puerta(Host))
            {
                recompensa.CreateAndLoadRewardedAdDoble();
                yield return espera7();
            }
            else
            {
                yield return w206;
            }

            // Looked up again because the component may have been destroyed during the wait.
            recompensa = r?.getRecompensa1();
            if (recompensa.Exists() && recompensa!.rewardedAd is null && puerta(Host))
            {
                recompensa.CreateAndLoadRewardedAd();
                yield return espera7();
            }
            else
            {
                yield return w206;
            }

            recompensa = r?.getRecompensa1();
            var mover = r?.getMoverXPublicidad();
            var sitio = r?.getDestinoPublicidad(false);
            // The X comparison keeps a button that already stands at its destination from being
            // animated again on each pass.
            if (recompensa.Exists() && recompensa!.activo() && r!.getDestino().Exists() && sitio.Exists() && mover.Exists()
                && mover!.Transform.LocalPosition.X != sitio!.positionLocal.X)
            {
                mover.animar();
                yield return espera7();
            }
            else
            {
                yield return w206;
            }

            recompensa = r?.getRecompensa1();
            var fin = r?.getOcultarBotonPublicidad();
            var suave = Host.Time.SmoothDeltaTime;
            // Only the frame-rate half of puerta applies here: running requests and a pending
            // re-layout do not hold this step back.
            if (recompensa.Exists() && recompensa!.activo() && fin.Exists() && fin!.Transform.LocalScale.X == 0f
                && (suave <= 0f || 1f / suave > 20f))
            {
                fin.hasRun = true;
                for (var i = 0; i < 8; i++)
                    yield return null;
            }
            else
            {
                yield return null;
            }
        }
    }

    private IEnumerator espera7()
    {
        for (var i = 0; i < 7; i++)
            yield return null;
        yield return w206;
    }
}
