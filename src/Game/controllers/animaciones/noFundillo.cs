/*
 * On enabling, clears the image's alpha at once if animations are off, or else hands gm to the
 * animation controller to fade.
 */
using Senda.Engine;

/// <summary>Fades <see cref="gm"/> out to transparent whenever this is switched on.</summary>
public class noFundillo : Component
{
    public bool animando;
    public GameObject? gm;
    public Image? image;

    protected override void OnEnable()
    {
        if (!controladorPlayerPref.animacionActiva())
        {
            if (image is not null)
                image.Color = image.Color.WithAlpha(0f);
            return;
        }

        if (animando || gm is null)
            return;
        animando = true;
        // The controller's routine switches gm on again before fading it.
        gm.SetActive(false);
        controladorObjetos.instancia?.getControladorAnimacion()?.noFundilloEnable(gm);
    }
}
