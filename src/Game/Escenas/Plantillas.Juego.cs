/*
 * Finishes two templates through hooks that the factories call just before they return. The coin
 * hook sets three vectors on the animation component. The banner hook builds a strip, two stars, a
 * caption and four bursts, then hands them to the combo component, so its script reaches them by
 * reference instead of searching for children. The two helpers build one star or one burst and
 * return it for that wiring.
 */
using System.Numerics;
using Senda.Engine;

/// <summary>The play parts of the templates: the flying coin's rest values and the combo banner.</summary>
public static partial class Plantillas
{
    static partial void CompletarMoneda(GameObject moneda, animacionMoneda animacion)
    {
        // Repeats the 0.7 scale that crearMoneda gives the coin itself, so change the two
        // together.
        animacion.size = new Vector3(0.7f, 0.7f, 1f);
        animacion.one = new Vector3(1f, 1f, 0f);
        animacion.zero = Vector3.Zero;
    }

    // The banner is drawn in units of the combo centre mark: about nine wide.
    static partial void CompletarCombo(GameObject banner, combo componente)
    {
        var franja = new GameObject("franja", banner.Transform);
        var sp = franja.AddComponent<SpriteRenderer>();
        sp.Sprite = Sprites.Panel;
        sp.SlicedSize = new Vector2(9f, 1.7f);
        sp.SortingOrder = 70;
        componente.sp = sp;

        // The strip is 9 wide, so its ends lie at 4.5 either side; star centres at 4.1 sit 0.4
        // inside them.
        componente.sp1 = estrella(banner, "estrella1", -4.1f);
        componente.sp2 = estrella(banner, "estrella2", 4.1f);

        var textoGo = new GameObject("texto", banner.Transform);
        textoGo.Transform.LocalPosition = new Vector3(0f, 0f, -0.1f);
        var texto = textoGo.AddComponent<WorldText>();
        texto.FontSize = 1f;
        texto.Bold = true;
        texto.Color = Color.White;
        texto.OutlineWidth = 0.06f;
        texto.OutlineColor = Sprites.Ink;
        texto.SortingOrder = 75;
        componente._textMesh = texto;

        var fade = banner.AddComponent<fadeText>();
        // The fade works on the same WorldText that _textMesh holds, not on a second caption.
        fade.text = texto;
        componente._fadeText = fade;

        componente.hijo1 = estallidoCombo(banner.Transform, "hijo1", -3f, Sprites.Gold);
        // The white burst is a child of the gold one, so its x of 0 still lands at -3 on the
        // banner. hijo1 must therefore be built first.
        componente.hijo11 = estallidoCombo(componente.hijo1.Transform, "hijo11", 0f, Color.White);
        componente.hijo2 = estallidoCombo(banner.Transform, "hijo2", 3f, Sprites.Gold);
        componente.hijo22 = estallidoCombo(componente.hijo2.Transform, "hijo22", 0f, Color.White);
    }

    private static SpriteRenderer estrella(GameObject banner, string nombre, float x)
    {
        var go = new GameObject(nombre, banner.Transform);
        go.Transform.LocalPosition = new Vector3(x, 0.55f, -0.05f);
        go.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1f);
        var sp = go.AddComponent<SpriteRenderer>();
        sp.Sprite = Sprites.Star;
        sp.SortingOrder = 72;
        return sp;
    }

    private static ParticleSystem estallidoCombo(Transform padre, string nombre, float x, Color color)
    {
        var go = new GameObject(nombre, padre);
        go.Transform.LocalPosition = new Vector3(x, 0f, -0.2f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 0.6f;
        ps.RateOverTime = 0f;
        // With a rate of zero and no looping, these 16 sparkles at time 0 are all that one play
        // emits.
        ps.Bursts.Add(new ParticleBurst(0f, 16));
        ps.StartLifetime = new FloatRange(0.4f, 0.9f);
        ps.StartSpeed = new FloatRange(2f, 5f);
        ps.StartSize = new FloatRange(0.15f, 0.35f);
        ps.StartColor = color;
        ps.ColorOverLifetime = ColorGradient.FadeOut;
        ps.Shape = ParticleShape.Circle;
        ps.Sprite = Sprites.Sparkle;
        ps.SortingOrder = 78;
        return ps;
    }
}
