using System.Collections;
using Senda.Engine;

/// <summary>
/// A letter cell of a tutorial word. The trace grows only from the first cell, each cell joining
/// right after its predecessor; lifting the finger solves the tutorial when every cell has joined and
/// clears the trace otherwise. Each tutorial's cell class names its own messages, hint, pencil and key.
/// </summary>
public abstract class tutorialCelda<TCelda, TMensaje1, TMensaje2, TPista> : Component
    where TCelda : tutorialCelda<TCelda, TMensaje1, TMensaje2, TPista>
    where TMensaje1 : Component
    where TMensaje2 : Component
    where TPista : Component
{
    private static readonly Color Trazada = new(0.5f, 0.5f, 0.5f, 1f);

    public int step;
    public bool fin;
    public bool click;
    public Sprite? sprite;
    public TMensaje1? mensaje1Script;
    public TMensaje2? mensaje2Script;
    public TPista? pista1Script;
    public List<TCelda>? clickManagerScripts;
    public bool cargado;
    public buzzCorto? buzz;
    public SpriteRenderer? spriteHijo;

    /// <summary>The stored key that records this tutorial as done.</summary>
    protected abstract string clave { get; }

    /// <summary>This tutorial's pencil, hidden or not.</summary>
    protected abstract Component? lapiz();

    protected override void Start()
    {
        StartCoroutine(cargarDatos());
        cargado = true;
    }

    private IEnumerator cargarDatos()
    {
        yield return new WaitUntil(() => (mensaje1Script = Host.FindObjectOfType<TMensaje1>(true)) is not null);
        yield return new WaitUntil(() => (mensaje2Script = Host.FindObjectOfType<TMensaje2>(true)) is not null);
        // The hint sits on the second message, which stays hidden until the word is found.
        yield return new WaitUntil(() => (pista1Script = Host.FindObjectOfType<TPista>(true)) is not null);
    }

    protected override void OnPointerDown()
    {
        if (step != 0 || click)
            return;
        if (buzz.Exists())
            buzz!.animar();
        pintar(Trazada);
        click = true;
        var l = lapiz();
        if (l.Exists())
            l!.GameObject.SetActive(false);
        sonidos()?.playCelda(step);
    }

    protected override void OnPointerOver()
    {
        var celdas = clickManagerScripts;
        if (celdas is null || celdas.Count == 0 || step == 0 || click)
            return;
        var anterior = celdas.Find(c => c.step == step - 1);
        if (anterior is null || !anterior.click)
            return;
        if (buzz.Exists())
            buzz!.animar();
        pintar(Trazada);
        click = true;
        sonidos()?.playCelda(step);
    }

    protected override void OnPointerUp()
    {
        var celdas = clickManagerScripts;
        if (celdas is null)
            return;
        if (celdas.TrueForAll(c => c.click))
            resolver(celdas);
        else
            fallar(celdas);
    }

    private void resolver(List<TCelda> celdas)
    {
        foreach (var c in celdas)
        {
            if (c.spriteHijo.Exists())
                c.spriteHijo!.Sprite = c.sprite;
            var t = c.Transform;
            if (t.ChildCount > 0 && t.GetChild(0).ChildCount > 0)
                t.GetChild(0).GetChild(0).GameObject.GetComponent<ParticleSystem>()?.Play();
            var colisionador = c.GetComponent<BoxCollider>();
            if (colisionador is not null)
                colisionador.Enabled = false;
        }

        if (mensaje1Script.Exists())
            mensaje1Script!.GameObject.SetActive(false);
        if (mensaje2Script.Exists())
            mensaje2Script!.GetComponent<activarNoStart>()?.activar();
        if (pulsarPista())
            controladorObjetos.instancia?.getControladorAnimacion()?.loopsMas(1);
        sonidos()?.playWin();
        Host.Store.SetInt(clave, 1);
    }

    // An endless pulse: counted in the animation controller's loops so waits on animations ignore it.
    private bool pulsarPista()
    {
        if (!pista1Script.Exists())
            return false;
        if (pista1Script!.GetComponent<Graphic>() is { } g)
        {
            g.Fade(0.5f, 0.6f).SetLoops(-1, LoopType.Yoyo);
            return true;
        }

        if (pista1Script.GetComponent<WorldText>() is { } w)
        {
            w.Fade(0.5f, 0.6f).SetLoops(-1, LoopType.Yoyo);
            return true;
        }

        return false;
    }

    private void fallar(List<TCelda> celdas)
    {
        foreach (var c in celdas)
        {
            c.pintar(Color.White);
            c.click = false;
        }

        var l = lapiz();
        if (l.Exists())
            l!.GameObject.SetActive(true);
        sonidos()?.playError();
    }

    private void pintar(Color color)
    {
        if (spriteHijo.Exists())
            spriteHijo!.Color = color;
    }

    private static controladorSonidos? sonidos()
    {
        var s = controladorObjetos.instancia?.getControladorSonidos();
        return s.Exists() ? s : null;
    }
}
