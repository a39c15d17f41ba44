using System.Collections;
using System.Numerics;
using Senda.Engine;

/// <summary>
/// Counts the words found one after another and, from the second of a run on, flies in a praise
/// banner in the found word's colour.
/// </summary>
public class controladorCombos : Component
{
    private static readonly string[] s_textos =
    [
        "", "", "BIEN", "MUY BIEN", "SIGUE ASÍ", "GENIAL", "BIEN HECHO", "ESO ES", "ASÍ ES", "SÚPER",
        "MARAVILLOSO", "ESTUPENDO", "EXCELENTE", "",
    ];

    public int combos;
    public Vector3 zero;
    public Vector3 moverXParticula;
    public Vector3 moverX2;
    public particulaCombo? _particulaCombo;
    public Transform? centro;
    public bool animando;

    // Banners on show: they belong to a pool that outlives the scene.
    private readonly List<combo> _enJuego = new();

    protected override void Start() => controladorObjetos.instancia?.getControladorCombos(this);

    // Leaving the scene ends the banners' routines; their banners go back to the pool.
    protected override void OnDestroy()
    {
        foreach (var banner in _enJuego)
            devolver(banner);
        _enJuego.Clear();
    }

    /// <summary>Moves the run by <paramref name="c"/>: 1 for a find, 0 for a tap, −1000 to end the run.</summary>
    public void actualizar(int c) => StartCoroutine(actualizacion(c));

    /// <summary>The praise for the current run length.</summary>
    public string texto() => combos < s_textos.Length ? s_textos[combos] : "PERFECTO";

    private IEnumerator actualizacion(int c)
    {
        animando = true;
        combos = Math.Max(0, combos + c);
        var sonidos = controladorObjetos.instancia?.getSonidos();
        if (sonidos.Exists())
        {
            if (c == 1)
                sonidos!.reproduciCombos();
            else if (c < 0)
                sonidos!.reiniciarCombos();
        }

        if (combos < 2 || c != 1)
        {
            yield return new WaitForSeconds(1f);
            animando = false;
            yield break;
        }

        var banner = sacarBanner();
        if (banner is null)
        {
            yield return new WaitForSeconds(1f);
            animando = false;
            yield break;
        }

        var animar = controladorPlayerPref.animacionActiva();
        if (animar)
        {
            lanzarParticula();
            var semilla = controladorObjetos.instancia?.getControladorCelda()?.tiempo ?? 0f;
            sembrar(banner.hijo1, banner.hijo11, (uint)(int)semilla);
            sembrar(banner.hijo2, banner.hijo22, (uint)(int)(semilla + 100f));
            var destinoX = centro.Exists() ? centro!.Position.X : 0f;
            yield return banner.Transform.LocalMoveX(destinoX, 0.5f);
            if (banner.hijo1 is not null)
                banner.hijo1.Play();
            if (banner.hijo2 is not null)
                banner.hijo2.Play();
        }
        else
        {
            banner.Transform.LocalPosition = zero;
        }

        yield return new WaitForSeconds(1f);

        animando = false;
        var duracion = animar ? 0.5f : 0f;
        desvanecer(banner.sp, duracion);
        desvanecer(banner.sp1, duracion);
        desvanecer(banner.sp2, duracion);
        if (banner._fadeText is not null)
            banner._fadeText.activar = true;
        yield return new WaitForSeconds(duracion);

        devolver(banner);
        _enJuego.Remove(banner);
    }

    private static void devolver(combo banner)
    {
        if (!banner.Exists())
            return;
        if (banner._fadeText is not null)
            banner._fadeText.reiniciar();
        var pool = comboPool.instance;
        if (pool.Exists())
            banner.Transform.LocalPosition = pool!.pos;
        banner.GameObject.SetActive(false);
    }

    // Takes a banner from the pool, places it at the start point beside the centre mark and dresses it.
    private combo? sacarBanner()
    {
        try
        {
            var go = comboPool.instance!.request();
            var banner = go.GetComponent<combo>()!;
            if (centro.Exists())
            {
                moverX2.Y = centro!.Position.Y;
                // The centre mark follows the board camera's size; the banner keeps its share of the screen.
                go.Transform.LocalScale = centro.LossyScale;
            }

            go.Transform.Position = moverX2;
            go.SetActive(true);
            if (banner._textMesh is not null)
            {
                banner._textMesh.Color = Color.White;
                banner._textMesh.Text = texto();
            }

            if (banner.sp1 is not null)
                banner.sp1.Color = Color.White;
            if (banner.sp2 is not null)
                banner.sp2.Color = Color.White;
            var celdas = controladorObjetos.instancia?.getControladorCelda();
            if (banner.sp is not null && celdas.Exists())
                banner.sp.Color = celdas!.color.WithAlpha(0.5f);
            parar(banner.hijo1);
            parar(banner.hijo2);
            // Two praises drawn over each other cannot be read: a banner still on show gives way.
            foreach (var anterior in _enJuego)
                retirar(anterior);
            _enJuego.Add(banner);
            return banner;
        }
        catch (Exception)
        {
            return null;
        }
    }

    // Fades a banner out early; its own routine still ends it and hands it back to the pool.
    private static void retirar(combo banner)
    {
        if (!banner.Exists())
            return;
        var duracion = controladorPlayerPref.animacionActiva() ? Retirada : 0f;
        desvanecer(banner.sp, duracion);
        desvanecer(banner.sp1, duracion);
        desvanecer(banner.sp2, duracion);
        if (banner._fadeText is not null)
            banner._fadeText.color.A = 0f;
        if (banner._textMesh is not null)
            banner._textMesh.Fade(0f, duracion);
    }

    /// <summary>How fast a banner on show fades when the next one comes in.</summary>
    public const float Retirada = 0.15f;

    private void lanzarParticula()
    {
        var pc = _particulaCombo.Exists() ? _particulaCombo : controladorObjetos.instancia?.getParticulaCombo(false);
        if (!pc.Exists() || pc!.particle is null)
            return;
        var t = pc.Transform;
        var ps = pc.particle;
        t.KillTweens();
        t.LocalPosition = moverXParticula;
        ps.Play();
        t.MoveX(30f, 1f).OnComplete(() =>
        {
            ps.Stop();
            ps.Clear();
        });
    }

    private static void sembrar(ParticleSystem? a, ParticleSystem? b, uint semilla)
    {
        if (a is not null)
            a.RandomSeed = semilla;
        if (b is not null)
            b.RandomSeed = semilla;
    }

    private static void parar(ParticleSystem? ps)
    {
        if (ps is null)
            return;
        ps.Stop();
        ps.Clear();
    }

    private static void desvanecer(SpriteRenderer? sp, float duracion)
    {
        if (sp is not null)
            sp.Fade(0f, duracion);
    }
}
