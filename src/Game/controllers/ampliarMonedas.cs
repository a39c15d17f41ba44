using System.Numerics;
using Senda.Engine;
using Senda.Engine.Services;

/// <summary>
/// The coin marker of a board cell. When its word is found its 10 coins go to the store at once,
/// with the find; the marker then grows, flies to the coin counter, and the counter counts them as it
/// lands (at once with animations off).
/// </summary>
public class ampliarMonedas : Component
{
    /// <summary>What one marker pays.</summary>
    public const int Valor = 10;

    public bool animando;
    public GameObject? go;
    public Transform? _transform;
    public float time;
    public float time2;
    public Vector3 size = Vector3.One;
    public Vector3 size4 = Vector3.One;
    public Vector3 one;
    public animacionMoneda? _animacionMoneda;
    public Sequence? sq;

    private static controladorObjetos? registro => controladorObjetos.instancia;

    /// <summary>Pays the marker's coins and flies it to the counter.</summary>
    public void animar()
    {
        pagar(Host.Store, 1);
        volar();
    }

    /// <summary>
    /// Adds the coins of <paramref name="marcadores"/> markers to the stored balance. The balance is
    /// saved with the find, so a game closed while the coins fly keeps them; the counter follows in
    /// <see cref="volar"/>.
    /// </summary>
    public static void pagar(IKeyValueStore store, int marcadores)
    {
        if (marcadores > 0)
            store.SetInt(Claves.monedas, store.GetInt(Claves.monedas) + Valor * marcadores);
    }

    /// <summary>Flies a marker whose coins are already paid to the counter, which counts them as it lands.</summary>
    public void volar()
    {
        if (!controladorPlayerPref.animacionActiva())
        {
            contar();
            sonar();
            go?.SetActive(false);
            return;
        }

        sq?.Kill();
        var t = _transform ?? Transform;
        var destino = registro?.getDestinoAnuncioMonedas();
        var meta = destino.Exists() ? destino!.positionWorld : one;
        var llegado = false;
        sq = Host.Tweens.Sequence()
            .Insert(0f, t.Scale(size4, time))
            .Insert(time, t.Move(meta, time2 * 0.5f).OnKill(() =>
            {
                if (llegado)
                    return;
                llegado = true;
                llegar(t);
            }));
    }

    private void llegar(Transform t)
    {
        contar();
        var particula = registro?.getParticulaMonedas();
        if (particula.Exists() && particula!.particle is not null)
            particula.particle.Play();
        var destino = registro?.getDestino();
        if (destino.Exists() && destino!._clickAnimacion.Exists())
            destino._clickAnimacion!.animar();
        sonar();
        if (go.Exists())
            go!.SetActive(false);
        if (t.Exists())
        {
            t.LocalScale = size;
            t.LocalPosition = one;
        }
    }

    // The shown counter follows the store as the coin lands.
    private static void contar()
    {
        var contador = registro?.getMonedas1();
        if (contador.Exists())
            contador!.agregarQuitar(Valor, true);
    }

    private static void sonar()
    {
        var sonidos = registro?.getSonidos();
        if (sonidos.Exists())
            sonidos!.reproducirMonedas();
    }
}
