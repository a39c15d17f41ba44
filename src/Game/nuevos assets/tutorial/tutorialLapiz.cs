using Senda.Engine;

/// <summary>
/// The pencil that shows a tutorial's gesture: while it is shown it runs its path over the word in an
/// endless loop, counted in the animation controller's loops. Each tutorial's pencil draws its own path.
/// </summary>
public abstract class tutorialLapiz<TPrimero, TFin> : Component
    where TPrimero : Component
    where TFin : Component
{
    public TPrimero? primero;
    public TFin? final;
    public float x1;
    public float x2;
    public Sequence? s;

    protected override void OnEnable()
    {
        primero = Host.FindObjectOfType<TPrimero>(true);
        final = Host.FindObjectOfType<TFin>(true);
        if (primero is null || final is null)
        {
            Host.Log($"{GetType().Name}: sin marcas de la palabra");
            return;
        }

        medir();
        animar();
    }

    /// <summary>Records the world coordinates of the markers that the path needs.</summary>
    protected virtual void medir()
    {
        x1 = primero!.Transform.Position.X;
        x2 = final!.Transform.Position.X;
    }

    /// <summary>Adds one loop of the path to the sequence.</summary>
    protected abstract void recorrido(Sequence sq);

    public void animar()
    {
        Host.Tweens.KillAll();
        s = Host.Tweens.Sequence();
        recorrido(s);
        s.SetLoops(-1);
        controladorObjetos.instancia?.getControladorAnimacion()?.loopsMas(1);
    }

    protected override void OnDisable()
    {
        if (s is null)
            return;
        try
        {
            s.Kill();
            s = null;
            controladorObjetos.instancia!.getControladorAnimacion()!.loopsMas(-1);
        }
        catch (Exception e)
        {
            Host.Log(e.Message);
        }
    }
}
