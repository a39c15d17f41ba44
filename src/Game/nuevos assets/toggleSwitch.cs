using System.Collections;
using System.Numerics;
using Senda.Engine;

/// <summary>The sliding-knob look of a settings toggle.</summary>
public class toggleSwitch : Component
{
    public RectTransform? rt;
    public Color color;
    public Toggle? togle;
    public Color defaultColor;
    public Image? image;
    public Vector2 pos;

    protected override void Start() => StartCoroutine(iniciar());

    private IEnumerator iniciar()
    {
        // The controllers set their toggles from the store when they register; the knob follows after.
        yield return new WaitUntil(static () => controladorObjetos.instancia?.getControladorToggleAnimacion().Exists() == true);
        yield return new WaitUntil(static () => controladorObjetos.instancia?.getControladorToggleSonido().Exists() == true);
        yield return new WaitUntil(static () => controladorObjetos.instancia?.getControladorToggleMusica().Exists() == true);
        if (rt.Exists())
            pos = rt!.AnchoredPosition;
        if (!togle.Exists())
            yield break;
        togle!.OnValueChanged.AddListener(onSwitch);
        onSwitch(togle.IsOn);
    }

    /// <summary>Slides the knob to <see cref="pos"/> (on) or its mirror (off) and tints it.</summary>
    public void onSwitch(bool on)
    {
        if (rt.Exists())
            rt!.AnchoredMove(on ? pos : -pos, 0.2f);
        if (image.Exists())
            image!.TweenColor(on ? defaultColor : color, 0.2f).SetEase(Ease.Linear);
    }
}
