using System.Collections;
using Senda.Engine;

/// <summary>A flying coin of the coin pool.</summary>
public class animacionMoneda : Component
{
    public bool anim;
    public GameObject? go;
    public Transform? _transform;

    public void iniciar()
    {
    }

    public void iniciar2(bool actualizar) => StartCoroutine(animar2(actualizar));

    public IEnumerator animar2(bool actualizar)
    {
        anim = false;
        yield break;
    }
}
