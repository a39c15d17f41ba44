using System.Collections;
using System.Text;
using Model;
using Senda.Engine;
using Senda.Engine.Services;

/// <summary>
/// The game's only client of the level service. Lives for the whole run: it owns the level in play
/// (<see cref="padre"/>) and its statistics (<see cref="padreTiempo"/>), fetches levels, applies the
/// service's configuration and asks the service's clock for the daily prize.
/// </summary>
public partial class apiRest1 : Component
{
    public string json = "";
    public bool conectado;
    public bool terminado;
    public bool abortar;
    public bool descarga1;
    public bool descarga2;
    public bool errorServidor;
    public bool noClick;
    public bool noClickFin;
    public IHttpRequest? wwwPost;
    public IHttpRequest? wwwPostFecha;
    public Padre padre = new();
    public PadreTiempo padreTiempo = new();
    public bool activo;
    public bool errorDeserializar;
    public Datos? datos2;
    public StringBuilder builder = null!;
    public WaitForFrameRate? waitFrame;
    public bool esperarDeserializar;

    protected override void Awake()
    {
        builder = new StringBuilder(2000);
    }

    protected override void Start()
    {
        waitFrame = new WaitForFrameRate(Host);
        controladorObjetos.instancia?.getApiRest1(this);
        StartCoroutine(iniciar());
    }

    private IEnumerator iniciar()
    {
        yield return new WaitUntil(static () => comboPool.instance.Exists() && comboPool.instance!.activo);
        padre = new Padre();
        padreTiempo = new PadreTiempo();
        Host.Application.KeepScreenOn = true;
        noClick = true;
        noClickFin = true;
        terminado = true;
        yield return null;
        yield return null;
        if (Host.Store.GetInt(Claves.nivelReal) == 0)
            Host.Store.SetInt(Claves.nivelReal, 1);
        yield return null;
        yield return null;
        activo = true;
    }

    /// <summary>Starts a level request, unless one is running.</summary>
    public void Get()
    {
        if (!terminado)
            return;
        conectado = false;
        terminado = false;
        abortar = false;
        errorServidor = false;
        noClick = false;
        noClickFin = false;
        descarga2 = true;
        StartCoroutine(GetText());
    }

    /// <summary>
    /// The player cancelled: the running request ends as a connection error, and a level text still
    /// being converted is dropped.
    /// </summary>
    public void AbortDownload()
    {
        abortar = true;
        if (conversion is { Done: false } enCurso)
        {
            Host.Log("Aborting download ...");
            enCurso.Cancel();
            return;
        }

        if (wwwPost is null || wwwPost.IsDone)
        {
            Host.Log("Not downloading, nothing to do ...");
            return;
        }

        Host.Log("Aborting download ...");
        wwwPost.Abort();
    }

    public IEnumerator cancelar5Segundo()
    {
        yield return new WaitForSeconds(5f);
        AbortDownload();
    }
}
