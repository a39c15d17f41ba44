using System.Collections;
using Senda.Engine;

/// <summary>Logs every frame while <see cref="go"/> is on; a finger down on it destroys it.</summary>
public class textCorroutine : Component
{
    public GameObject? go;

    protected override void Start() => StartCoroutine(escribir());

    private IEnumerator escribir()
    {
        while (go.Exists() && go!.ActiveSelf)
        {
            Host.Log("corrutina");
            yield return null;
        }
    }

    protected override void OnPointerDown() => Destroy(GameObject);
}
