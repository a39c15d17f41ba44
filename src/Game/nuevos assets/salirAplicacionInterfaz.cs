using System.Collections;
using Senda.Engine;
using Senda.Platform;

/// <summary>Watches the back key: once shows a notice, twice within two seconds leaves the game.</summary>
public class salirAplicacionInterfaz : Component
{
    public const string mensaje = "Toque de nuevo para salir";

    public int click;
    public WaitForSeconds? wait;
    public bool fin;

    protected override void Start()
    {
        fin = false;
        click = 0;
        wait = new WaitForSeconds(2f);
    }

    protected override void Update()
    {
        if (!Host.Input.BackPressed || fin)
            return;
        click++;
        // Every press has its own window, so the count falls back to 0 two seconds after any press.
        StartCoroutine(ClickTime());
        _ShowAndroidToastMessage(mensaje);
        if (click == 2)
            salir();
    }

    private IEnumerator ClickTime()
    {
        yield return null;
        yield return wait;
        click = 0;
    }

    private void salir()
    {
        fin = true;
        var r = controladorObjetos.instancia;
        var celdas = r?.getControladorCelda();
        if (celdas.Exists())
        {
            celdas!.pausar();
            celdas.StopAllCoroutines();
        }

        r?.getCargarPublicidad(false)?.parar();
        var api = r?.getApiRest1();
        if (api.Exists())
            api!.StopAllCoroutines();
        var tabla = r?.getTabla();
        if (tabla.Exists())
            tabla!.StopAllCoroutines();
        var carga = r?.getCargaInicial();
        if (carga.Exists())
            carga!.StopAllCoroutines();
        var volcar = r?.getPistaVolcar();
        if (volcar.Exists())
            volcar!.StopAllCoroutines();
        Host.Scenes.LoadScene(Escena7.Indice);
    }

    /// <summary>Shows <paramref name="message"/> as the platform's short notice.</summary>
    public void _ShowAndroidToastMessage(string message)
    {
        var toast = Host.GetService<Toast>();
        if (toast is null)
        {
            toast = new Toast();
            Host.SetService(toast);
        }

        toast.Show(message);
    }
}
