using Senda.Engine;

/// <summary>The re-layout bomb power-up.</summary>
public class pistaVolcar : Component
{
    // Placeholder: registration and what the board reaches; its behaviour is built with its own screen.
    protected override void Start() => controladorObjetos.instancia?.getPistaVolcar(this);

    /// <summary>A re-layout is running.</summary>
    public bool animando;

    /// <summary>Starts a re-layout; <paramref name="moneda"/> true is a paid use.</summary>
    public virtual void ejecutar(bool moneda) => StartCoroutine(empezar(moneda));

    /// <summary>Lays the words out again; charged unless <paramref name="cobrar"/> is false.</summary>
    public virtual System.Collections.IEnumerator empezar(bool cobrar)
    {
        yield break;
    }
}
