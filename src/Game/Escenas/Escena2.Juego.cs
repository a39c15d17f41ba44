using System.Numerics;
using Senda.Engine;

/// <summary>The play objects of the board scene: sounds, music, the trace preview, combos and coins.</summary>
public static partial class Escena2
{
    /// <summary>Where the preview waits, out of sight, while it shows nothing.</summary>
    public static readonly Vector3 PreviewOculto = new(0f, 1000f, 0f);

    static partial void ConstruirJuego(EscenaJuego escena)
    {
        construirSonidos(escena);
        construirPreview(escena);
        construirCombos(escena);
        construirMonedas(escena);
        palabrasRestantes.Montar(escena.Canvas.RectTransform!);
    }

    private static void construirSonidos(EscenaJuego e)
    {
        var efectos = e.Juego.AddComponent<AudioSource>();
        var jugador = e.ControladorSonidos;
        jugador.audioSource = efectos;
        jugador.clips = Sounds.Effects.ToArray<AudioClip?>();
        jugador.clipsCeldas = Sounds.TraceNotes.ToArray<AudioClip?>();
        jugador.clipsCombos = Sounds.ComboNotes.ToArray<AudioClip?>();

        var musica = new GameObject("musica", e.Juego.Transform).AddComponent<AudioSource>();
        musica.Loop = true;
        musica.Volume = 0.5f;
        musica.Clip = Sounds.Music;
        e.Juego.GetComponent<controladorMusicaFondo>()!.Audio = musica;
    }

    // The preview moves in its frame's units (a shake of 15 is a small one) while its own scale
    // makes its background and letters cell-sized.
    private static void construirPreview(EscenaJuego e)
    {
        var cm = e.Miniaturas;
        var hijo = cm.hijo!;
        var marco = new GameObject("marco", cm.Transform);
        marco.Transform.LocalScale = new Vector3(0.04f, 0.04f, 1f);
        hijo.Transform.SetParent(marco.Transform, false);
        var escala = new Vector3(25f, 25f, 1f);
        hijo.Transform.LocalScale = escala;
        hijo.Transform.LocalPosition = PreviewOculto;

        var texto = hijo.textMesh!;
        texto.Transform.LocalScale = new Vector3(28f, 28f, 1f);
        texto.FontSize = controladorMiniaturas.TamanoTexto;
        texto.Text = "";
        if (hijo.spriteRenderer is not null)
            hijo.spriteRenderer.Color = Color.White;

        cm.spriteSize = new Vector2(1.2f, 1.1f);
        cm.pos = PreviewOculto;
        cm.zero = Vector3.Zero;
        cm.localScale = escala;

        // A tap on the preview steps through the hinted words; the target lies behind the cells.
        var toqueGo = new GameObject("toque", hijo.Transform);
        toqueGo.Transform.LocalPosition = new Vector3(0f, 0f, ProfundidadToque);
        var colisionador = toqueGo.AddComponent<BoxCollider>();
        colisionador.Size = cm.spriteSize;
        var toque = toqueGo.AddComponent<toqueMiniatura>();
        toque.miniaturas = cm;
        toque.colisionador = colisionador;
    }

    // The preview stands one unit before the cells; its touch target one unit behind them.
    private const float ProfundidadToque = 2f;

    private static void construirCombos(EscenaJuego e)
    {
        var combos = e.Combos;
        combos.centro = e.CentroCombos;
        var pc = e.ParticulaCombo;
        var estela = pc.GetComponent<ParticleSystem>()!;
        estela.Looping = true;
        estela.Bursts.Clear();
        estela.RateOverTime = 60f;
        estela.Duration = 1f;
        estela.StartLifetime = new FloatRange(0.3f, 0.6f);
        estela.StartSpeed = new FloatRange(0.2f, 0.8f);
        estela.StartSize = new FloatRange(0.12f, 0.3f);
        estela.StartColor = Sprites.Gold;
        estela.SimulationSpace = ParticleSimulationSpace.World;
        pc.particle = estela;
        combos._particulaCombo = pc;

        var ancla = e.Juego.AddComponent<anclarCombos>();
        ancla.combos = combos;
        ancla.camara = e.Camara;
        ancla.colocar();
    }

    private static void construirMonedas(EscenaJuego e)
    {
        var pm = e.ParticulaMoneda;
        pm.particle = pm.GetComponent<ParticleSystem>();
        pm._transform = pm.Transform;

        var contador = e.MonedaTexto.Transform.Find("texto");
        e.MonedaTexto.text = contador?.GameObject.GetComponent<Label>();
    }
}
