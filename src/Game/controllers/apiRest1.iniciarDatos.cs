using System.Collections;
using System.Globalization;
using Model;
using Senda.Engine;
using Senda.Platform;

public partial class apiRest1
{
    /// <summary>
    /// Applies the "conf" of an answer: review texts, the service's message, and with
    /// <paramref name="noActualizar"/> the answer's level (already in <see cref="padre"/>), saved with
    /// fresh statistics. False only when the answer could not be applied; then
    /// <see cref="errorServidor"/> is set.
    /// </summary>
    public bool iniciarDatos(string json2, Datos datos, bool noActualizar)
    {
        var store = Host.Store;
        store.SetInt(Claves.noCargar, 0);
        try
        {
            var conf = datos.conf ?? throw new FormatException("The answer has no \"conf\".");
            var id = string.IsNullOrEmpty(conf.id_n) ? "1" : conf.id_n;
            var tuto = conf.tuto ?? "0";
            var err = conf.err;

            if (store.GetInt(Claves.calificacionHecha) != -1 && conf.rw is { } rw
                && !string.IsNullOrEmpty(rw.n) && !string.IsNullOrEmpty(rw.t) && !string.IsNullOrEmpty(rw.p))
            {
                var nivelCalificacion = entero(conf.lv);
                store.SetInt(Claves.calificacionHecha, nivelCalificacion);
                store.SetInt(Claves.calificacion, 1);
                store.SetString(Claves.puntuar, rw.p);
                store.SetString(Claves.noPuntuar, rw.n);
                store.SetString(Claves.textoPuntuar, rw.t);
            }

            var idN = entero(id);
            var ok = idN != -1 && string.IsNullOrEmpty(err);
            if (noActualizar && ok)
            {
                // Everything is read before the first write, so an answer that cannot be applied
                // leaves the saved level as it was.
                var nivel = entero(conf.lv);
                var tutoN = entero(tuto);
                var palabras = padre.p ?? throw new FormatException("The level has no words.");

                store.SetInt(Claves.nivel, nivel);
                store.SetString(Claves.jsonOriginal, json2);
                padre.tuto = tutoN;
                if ((store.GetInt(Claves.nivel) & 3) == 0)
                    padre.monedas = palabras.Count;
                padreTiempo = new PadreTiempo { p = new List<hijoTiempo>(palabras.Count) };
                for (var i = 0; i < palabras.Count; i++)
                    padreTiempo.p.Add(new hijoTiempo());
                if (store.GetString(Claves.cookie).Length == 0)
                    store.SetString(Claves.cookie, (conf.cookie ?? "").Trim());
                store.SetString(Claves.guardar, GameJson.Serialize(padre));
                store.SetString(Claves.guardarTiempo, GameJson.Serialize(padreTiempo));
                store.SetFloat(Claves.tiempo, 0f);
                errorServidor = false;
                return true;
            }

            if (!ok)
            {
                store.SetInt(Claves.noCargar, 1);
                StartCoroutine(errorFin(idN, err ?? ""));
            }

            return true;
        }
        catch (Exception e)
        {
            Host.Log(e.Message);
            errorServidor = true;
            return false;
        }
    }

    /// <summary>Shows the service's message on the general error panel, or the end-of-levels panel.</summary>
    public IEnumerator errorFin(int id_n, string err)
    {
        var pantalla = controladorObjetos.instancia?.getMostrarJuego();
        if (pantalla.Exists() && pantalla!._cargar.Exists())
        {
            var cargar = pantalla._cargar!;
            // A quick message can arrive while the loading panel is still on its way up (it waits for
            // the animations); shrunk before it shows, it would come up afterwards and stay.
            var hasta = Host.Time.Time + 2f;
            yield return new WaitUntil(() => !cargar.Exists() || mostrarJuego.mostrado(cargar) || Host.Time.Time >= hasta);
            if (cargar.Exists())
                cargar.reducir();
            yield return new WaitUntil(() => !cargar.Exists() || cargar.Transform.LocalScale.X <= 0f);
        }

        yield return null;
        pantalla = controladorObjetos.instancia?.getMostrarJuego();
        if (!pantalla.Exists())
            yield break;
        if (!string.IsNullOrEmpty(err))
            pantalla!.errorGeneral(err);
        else if (id_n == -1)
            pantalla!.final();
    }

    private static int entero(string? texto)
    {
        ArgumentNullException.ThrowIfNull(texto);
        return int.Parse(texto, NumberStyles.Integer, CultureInfo.InvariantCulture);
    }
}
