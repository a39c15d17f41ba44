using System.Collections;
using Senda.Engine;
using Senda.Engine.Services;

public partial class apiRest1
{
    /// <summary>Asks the service's clock for its date; a new date draws the daily prize.</summary>
    public void fecha()
    {
        // A replay asks the service nothing, the clock included.
        if (repeticion.enCurso(Host))
            return;
        descarga1 = true;
        StartCoroutine(getFecha());
    }

    private IEnumerator getFecha()
    {
        yield return null;
        yield return waitFrame;
        if (!enviarFecha())
        {
            yield return finFecha();
            yield break;
        }

        var peticion = wwwPostFecha!;
        yield return new WaitUntil(() => peticion.IsDone);
        if (peticion.Result != HttpResult.Success)
        {
            Host.Log(peticion.Error);
            yield return finFecha();
            yield break;
        }

        var texto = peticion.Text;
        if (esNuevoDia(texto, Host.Store.GetString(Claves.fechaPremio)) && nuevoPremio(texto))
            yield return null;
        yield return finFecha();
    }

    /// <summary>
    /// True when the clock's answer is a day that has not had its prize. A date before the stored one
    /// (the service's clock was put back) is not: otherwise going back and forth would draw a prize
    /// at every change. Answers that are not dates of the service's form count by inequality only.
    /// </summary>
    private static bool esNuevoDia(string texto, string guardada)
    {
        if (texto.Length == 0 || texto == guardada)
            return false;
        const string Forma = "yyyy-MM-dd";
        var cultura = System.Globalization.CultureInfo.InvariantCulture;
        if (DateOnly.TryParseExact(texto.Trim(), Forma, cultura, System.Globalization.DateTimeStyles.None, out var dia)
            && DateOnly.TryParseExact(guardada.Trim(), Forma, cultura, System.Globalization.DateTimeStyles.None, out var ultimo))
            return dia > ultimo;
        return true;
    }

    private bool enviarFecha()
    {
        try
        {
            var direccion = Host.GetService<ServiceSettings>()?.ClockUrl
                ?? throw new InvalidOperationException("No level service address is set.");
            var http = Host.Http ?? throw new InvalidOperationException("No HTTP client is set.");
            wwwPostFecha = http.PostForm(direccion, []);
            return true;
        }
        catch (Exception e)
        {
            Host.Log(e.Message);
            return false;
        }
    }

    // A new day: draw the prize and announce it. Without the prize controller nothing is drawn and
    // the date is not kept, so the next start of the main scene draws it.
    private bool nuevoPremio(string texto)
    {
        try
        {
            var registro = controladorObjetos.instancia;
            var premio = registro?.getControladorPremio();
            if (!premio.Exists())
            {
                Host.Log("No daily prize controller: the prize is drawn later");
                return false;
            }

            var store = Host.Store;
            var (tipo, cantidad) = premio!.obtener();
            store.SetString(Claves.fechaPremio, texto);
            store.SetString(Claves.tipoPremio, tipo);
            store.SetInt(Claves.cantidadPremio, cantidad);
            store.SetInt(Claves.reclamar, 1);
            var preferencias = registro!.getControladorPlayerPref(false);
            if (preferencias.Exists())
                preferencias!.ReclamarRueda = 1;
            else
                store.SetInt(Claves.reclamarRueda, 1);

            var blink = registro.getBlinkBlink(false);
            if (blink.Exists())
                blink!.animar();
            var activar = registro.getActivarPremio();
            if (activar.Exists())
                activar!.activar();
            var rueda = registro.getTextoRueda();
            if (rueda.Exists())
                rueda!.activar();
            return true;
        }
        catch (Exception e)
        {
            Host.Log(e.Message);
            return false;
        }
    }

    private IEnumerator finFecha()
    {
        descarga1 = false;
        yield return null;
        descarga1 = false;
    }
}
