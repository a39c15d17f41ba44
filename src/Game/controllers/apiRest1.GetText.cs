using System.Collections;
using Model;
using Senda.Engine;
using Senda.Engine.Services;
using Senda.Platform;

public partial class apiRest1
{
    // One level request: waits for the clock request, the frame rate and the animations, posts the
    // body for the stored state, then makes the answer's level current, resumes the saved one, or
    // ends in failure. Every end sets terminado, noClick and noClickFin and clears descarga2.
    private IEnumerator GetText()
    {
        yield return null;
        yield return new WaitWhile(() => descarga1);
        yield return waitFrame;
        var animacion = controladorObjetos.instancia?.getControladorAnimacion();
        if (animacion.Exists() && tweensDeMas(animacion!) > 0)
            yield return new WaitWhile(() => animacion.Exists() && tweensDeMas(animacion!) > 0);

        var store = Host.Store;
        var guardado = false;
        if (!enviar(ref guardado))
        {
            finF("not sent");
            yield break;
        }

        var peticion = wwwPost!;
        yield return new WaitUntil(() => peticion.IsDone);

        if (!guardado)
        {
            if (peticion.Result != HttpResult.Success)
            {
                yield return finE(sinGuardar: true);
                yield break;
            }

            store.SetInt(Claves.actualizar1, 1);
            var texto = peticion.Text;
            // A message instead of a level usually comes without a level text: it is shown as it
            // is, not taken for a level that failed to convert.
            if (mensajeDelServicio(texto) is { } mensaje)
            {
                datos2 = mensaje;
                var aplicado = iniciarDatos(texto, mensaje, false);
                if (!aplicado)
                    registrarFallo("answer could not be applied");
                yield return null;
                conectado = aplicado;
                yield return null;
                yield return finS(sinGuardar: true);
                yield break;
            }

            if (!leerRespuesta(texto, out var data))
            {
                finF("not a level answer");
                yield break;
            }

            yield return convertir(data);
            if (conversionCancelada)
            {
                finF("cancelled");
                yield break;
            }

            if (store.GetString(Claves.jsonDeserealizado).Length == 0)
            {
                store.SetString(Claves.jsonOriginal, "");
                finF("level text did not convert");
                yield break;
            }

            yield return null;
            if (!leerNivel(out var nuevo))
            {
                finF(errorServidor ? "unsound level" : "level record unreadable");
                yield break;
            }

            var resultado = aplicar(texto, nuevo!);
            if (!resultado)
                registrarFallo("answer could not be applied");
            yield return null;
            conectado = resultado;
            yield return null;
            yield return finS(sinGuardar: true);
            yield break;
        }

        if (peticion.Result != HttpResult.Success)
        {
            yield return finE(sinGuardar: false);
            yield break;
        }

        var respuesta = peticion.Text;
        bool held;
        try
        {
            datos2 = GameJson.Deserialize<Datos>(respuesta);
            held = iniciarDatos(respuesta, datos2, false);
        }
        catch (Exception e)
        {
            Host.Log(e.Message);
            finF("not a level answer");
            yield break;
        }

        var convertirRespuesta = true;
        if (store.GetInt(Claves.noCargar) != 0)
        {
            convertirRespuesta = false;
            yield return null;
        }
        else if (respuesta == store.GetString(Claves.jsonOriginal))
        {
            if (store.GetInt(Claves.actualizar1) == 0)
            {
                store.SetString(Claves.jsonOriginal, "");
                finF("saved answer from before the first fresh one");
                yield break;
            }

            // A saved level that cannot be played is set aside, and the answer in hand, the same
            // level as served, is converted afresh instead.
            if (reanudar())
            {
                convertirRespuesta = false;
                yield return null;
            }
        }

        if (convertirRespuesta)
        {
            if (!leerRespuesta(respuesta, out var data))
            {
                finF("not a level answer");
                yield break;
            }

            yield return convertir(data);
            if (conversionCancelada)
            {
                finF("cancelled");
                yield break;
            }

            // A level text that does not convert leaves the saved level and the answer it came
            // from as they are, so the next identical answer still resumes it.
            if (store.GetString(Claves.jsonDeserealizado).Length == 0)
            {
                finF("level text did not convert");
                yield break;
            }

            if (!leerNivel(out var nuevo))
            {
                finF(errorServidor ? "unsound level" : "level record unreadable");
                yield break;
            }

            yield return null;
            held = aplicar(respuesta, nuevo!);
            yield return null;
        }

        if (!held)
            registrarFallo("answer could not be applied");
        conectado = held;
        yield return finS(sinGuardar: false);
    }

    // One line per failed request: its kind and the HTTP status, nothing of the player. A request
    // the player cancelled did not fail.
    private void registrarFallo(string tipo)
    {
        if (abortar)
            return;
        var estado = wwwPost is { IsDone: true, StatusCode: > 0 } p ? "HTTP " + p.StatusCode : "no answer";
        Host.Log($"level request failed: {tipo} ({estado})");
    }

    // The decoded answer when it carries the service's message (an error text, or no further level).
    private static Datos? mensajeDelServicio(string texto)
    {
        try
        {
            var datos = GameJson.Deserialize<Datos>(texto);
            return datos.conf is { } conf && (!string.IsNullOrEmpty(conf.err) || conf.id_n == "-1") ? datos : null;
        }
        catch (Exception)
        {
            return null;
        }
    }

    private int tweensDeMas(controladorAnimacion animacion) => Host.Tweens.PlayingCount - animacion.loops;

    // Builds the body for the stored state and sends it; false when that throws.
    private bool enviar(ref bool guardado)
    {
        try
        {
            var store = Host.Store;
            var guardar = store.GetString(Claves.guardar);
            guardado = guardar.Length > 0;
            var cuerpo = RequestBody.Build(builder, guardar, store.GetString(Claves.cookie), store.GetInt(Claves.nivel),
                store.GetInt(Claves.calificacionHecha), store.GetString(Claves.guardarTiempo));
            var direccion = Host.GetService<ServiceSettings>()?.BaseUrl
                ?? throw new InvalidOperationException("No level service address is set.");
            var http = Host.Http ?? throw new InvalidOperationException("No HTTP client is set.");
            wwwPost = http.PostForm(direccion, [new KeyValuePair<string, string>("data", cuerpo)]);
            return true;
        }
        catch (Exception e)
        {
            Host.Log(e.Message);
            return false;
        }
    }

    // Decodes the answer into datos2 and restores the accents of its level text.
    private bool leerRespuesta(string texto, out string data)
    {
        data = "";
        try
        {
            datos2 = GameJson.Deserialize<Datos>(texto);
            data = AccentEscapes.Restore(datos2.data ?? throw new FormatException("The answer has no \"data\"."));
            return true;
        }
        catch (Exception e)
        {
            Host.Log(e.Message);
            return false;
        }
    }

    // Starts the conversion of the level text and waits until it has ended.
    private IEnumerator convertir(string data)
    {
        esperarDeserializar = false;
        Host.Store.SetString(Claves.jsonDeserealizado, "");
        StartCoroutine(deserializarString(data));
        yield return new WaitUntil(() => esperarDeserializar);
    }

    /// <summary>
    /// Decodes the converted level. A level that is not sound (see <see cref="LevelCheck"/>) is
    /// refused as a service error, before anything of the level in play is touched.
    /// </summary>
    private bool leerNivel(out Padre? nuevo)
    {
        nuevo = null;
        try
        {
            var candidato = GameJson.Deserialize<Padre>(Host.Store.GetString(Claves.jsonDeserealizado));
            if (LevelCheck.Problem(candidato) is { } problema)
            {
                Host.Log("Level refused: " + problema);
                errorServidor = true;
                return false;
            }

            nuevo = candidato;
            return true;
        }
        catch (Exception e)
        {
            Host.Log(e.Message);
            return false;
        }
    }

    // Makes the new level current and applies the answer. When it was not applied (it failed, or
    // it carried a message instead of a level) the level in play stays what it was.
    private bool aplicar(string texto, Padre nuevo)
    {
        var anterior = padre;
        padre = nuevo;
        var resultado = iniciarDatos(texto, datos2!, true);
        if (!resultado || Host.Store.GetInt(Claves.noCargar) != 0)
            padre = anterior;
        return resultado;
    }

    /// <summary>
    /// The service serves the saved level again: resume it and its statistics from the store. A saved
    /// level gets the same check as a level from the service; one that cannot be played is kept aside
    /// under "guardarApartado" and "guardarTiempoApartado", and false asks for the level afresh.
    /// </summary>
    private bool reanudar()
    {
        var store = Host.Store;
        var guardar = store.GetString(Claves.guardar);
        var guardarTiempo = store.GetString(Claves.guardarTiempo);
        string? problema;
        Padre? nivel = null;
        PadreTiempo? tiempo = null;
        try
        {
            nivel = GameJson.Deserialize<Padre>(guardar);
            tiempo = GameJson.Deserialize<PadreTiempo>(guardarTiempo);
            problema = LevelCheck.Problem(nivel);
        }
        catch (Exception e)
        {
            problema = e.Message;
        }

        if (problema is null)
        {
            padre = nivel!;
            padreTiempo = tiempo!;
            return true;
        }

        store.SetString(Claves.guardarApartado, guardar);
        store.SetString(Claves.guardarTiempoApartado, guardarTiempo);
        Host.Log("Saved level set aside under \"" + Claves.guardarApartado + "\", a fresh one is asked for: " + problema);
        // A re-layout left pending belonged to the level set aside.
        var preferencias = controladorObjetos.instancia?.getControladorPlayerPref(false);
        if (preferencias.Exists())
            preferencias!.Explotar = 0;
        else
            store.SetInt(Claves.explotar, 0);
        return false;
    }

    // Success, and a service message alike.
    private IEnumerator finS(bool sinGuardar)
    {
        if (sinGuardar)
            descarga2 = false;
        noClick = true;
        noClickFin = true;
        terminado = true;
        yield return null;
        descarga2 = false;
        yield return null;
        descarga2 = false;
    }

    // Connection or protocol error: conectado stays false.
    private IEnumerator finE(bool sinGuardar)
    {
        registrarFallo(wwwPost?.Result == HttpResult.ProtocolError ? "error answer" : "connection error");
        if (sinGuardar)
        {
            yield return null;
            descarga2 = false;
        }

        noClick = true;
        noClickFin = true;
        terminado = true;
        yield return null;
        descarga2 = false;
        yield return null;
        descarga2 = false;
    }

    // Failure, at once.
    private void finF(string tipo)
    {
        registrarFallo(tipo);
        conectado = false;
        terminado = true;
        noClick = true;
        noClickFin = true;
        descarga2 = false;
    }
}
