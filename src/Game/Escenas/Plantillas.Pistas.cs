using System.Numerics;
using Senda.Engine;

/// <summary>The hints' parts of the templates: the cell's hint effects and the hints' flying pieces.</summary>
public static partial class Plantillas
{
    /// <summary>The single hint that flies to the last cell of the word it completes; effects as children 0 and 1.</summary>
    public static readonly Template VueloPista = new("vueloPista", crearVueloPista);

    /// <summary>The burst at the coin counter when a hint completes a word.</summary>
    public static readonly Template EstallidoPista = new("estallidoPista", (host, parent) => efectoSuelto(host, parent, "estallidoPista", Sprites.Gold, 24));

    /// <summary>The double hint's two bursts behind the preview: the first holds its effect in a child, the second on itself.</summary>
    public static readonly Template DoblePista = new("doblePista", crearDoblePista);

    public static readonly Template DoblePista2 = new("doblePista2", (host, parent) => efectoSuelto(host, parent, "doblePista2", Color.White, 18));

    // Under the cell's first child: the completion burst first, the reveal sparkle and the lightning's crackle last.
    static partial void CompletarCelda(GameObject celda, Nodo nodo)
    {
        var fondo = celda.Transform.GetChild(0);
        efectoCelda(fondo, "ganar", Sprites.Gold, 10);
        efectoCelda(fondo, "pista", new Color(176f / 255f, 173f / 255f, 112f / 255f, 1f), 8);
        var rayo = efectoCelda(fondo, "rayo", Color.White, 0);
        rayo.Looping = true;
        rayo.RateOverTime = 30f;
        rayo.Duration = 1f;
    }

    private static ParticleSystem efectoCelda(Transform padre, string nombre, Color color, int cantidad)
    {
        var go = new GameObject(nombre, padre);
        go.Transform.LocalPosition = new Vector3(0f, 0f, -0.25f);
        return configurar(go.AddComponent<ParticleSystem>(), color, cantidad, 0.6f);
    }

    private static ParticleSystem configurar(ParticleSystem ps, Color color, int cantidad, float velocidad)
    {
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 0.6f;
        ps.RateOverTime = 0f;
        if (cantidad > 0)
            ps.Bursts.Add(new ParticleBurst(0f, cantidad));
        ps.StartLifetime = new FloatRange(0.3f, 0.7f);
        ps.StartSpeed = new FloatRange(velocidad, velocidad * 3f);
        ps.StartSize = new FloatRange(0.08f, 0.2f);
        ps.StartColor = color;
        ps.ColorOverLifetime = ColorGradient.FadeOut;
        ps.Shape = ParticleShape.Circle;
        ps.Sprite = Sprites.Sparkle;
        ps.SortingOrder = 35;
        return ps;
    }

    private static GameObject efectoSuelto(GameHost host, Transform? parent, string nombre, Color color, int cantidad)
    {
        var go = parent is null ? new GameObject(nombre, host) : new GameObject(nombre, parent);
        configurar(go.AddComponent<ParticleSystem>(), color, cantidad, 1.5f).SortingOrder = 65;
        return go;
    }

    private static GameObject crearVueloPista(GameHost host, Transform? parent)
    {
        var go = parent is null ? new GameObject("vueloPista", host) : new GameObject("vueloPista", parent);
        go.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprites.HintSingle;
        sprite.SortingOrder = 66;

        var estela = new GameObject("estela", go.Transform).AddComponent<ParticleSystem>();
        configurar(estela, Sprites.Gold, 0, 0.3f);
        estela.Looping = true;
        estela.RateOverTime = 40f;
        estela.SimulationSpace = ParticleSimulationSpace.World;
        estela.SortingOrder = 65;

        var llegada = new GameObject("llegada", go.Transform).AddComponent<ParticleSystem>();
        configurar(llegada, Color.White, 20, 1.5f).SortingOrder = 67;
        return go;
    }

    private static GameObject crearDoblePista(GameHost host, Transform? parent)
    {
        var go = parent is null ? new GameObject("doblePista", host) : new GameObject("doblePista", parent);
        var hijo = new GameObject("efecto", go.Transform);
        configurar(hijo.AddComponent<ParticleSystem>(), Sprites.Gold, 18, 1.5f).SortingOrder = 48;
        return go;
    }
}
