using System.Collections;
using System.Security.Cryptography;
using Senda.Engine;
using Senda.Engine.Services;

/// <summary>
/// Developer: opens the board straight on a chosen level. The store is made to hold a saved level
/// of that number, so the level service answers with it and the game takes it through its own
/// request; once home is up, play is pressed once.
/// </summary>
public class jugarDesarrollo : Component
{
    public int nivel;

    /// <summary>Prepares the (throw-away) store and puts the developer's play on the host.</summary>
    public static jugarDesarrollo Instalar(GameHost host, int nivel)
    {
        Sembrar(host.Store, nivel);
        using var scope = host.Enter();
        var go = new GameObject("jugarDesarrollo", host) { KeepAlive = true };
        var j = go.AddComponent<jugarDesarrollo>();
        j.nivel = nivel;
        return j;
    }

    /// <summary>Tutorials done, a player of the service, and level <paramref name="nivel"/> held as saved.</summary>
    public static void Sembrar(IKeyValueStore store, int nivel)
    {
        foreach (var clave in new[] { Claves.tutorial, Claves.tutorial2, Claves.tutorial3, Claves.tutorial4 })
            store.SetInt(clave, 1);
        if (store.GetString(Claves.cookie).Length == 0)
            store.SetString(Claves.cookie, RandomNumberGenerator.GetHexString(32, lowercase: true));
        store.SetInt(Claves.nivel, nivel);
        store.SetInt(Claves.actualizar1, 1);
        store.SetString(Claves.jsonOriginal, "");
        // Any saved text makes the request ask for the held level; the answer replaces it.
        store.SetString(Claves.guardar, "{}");
    }

    protected override void Start() => StartCoroutine(jugar());

    private IEnumerator jugar()
    {
        yield return new WaitUntil(() =>
        {
            var r = controladorObjetos.instancia;
            return Host.Scenes.ActiveScene.BuildIndex == Escena1.Indice && r?.getActivar(false) is { activo: true } a && a.Exists()
                && r.getMostrarJuego().Exists();
        });
        controladorObjetos.instancia!.getMostrarJuego()!.mostrar();
    }
}
