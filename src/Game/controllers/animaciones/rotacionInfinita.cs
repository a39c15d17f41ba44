/*
 * Adds v3 to the local angles in an endless coroutine that lives from enabling to disabling. At
 * the default 5 degrees a step, a full turn takes 72 steps, about 1.9 seconds.
 */
using System.Collections;
using System.Numerics;
using Senda.Engine;

/// <summary>Turns its object by <see cref="v3"/> every 0.0267 seconds while enabled.</summary>
public class rotacionInfinita : Component
{
    public Transform? _transform;
    public Vector3 v3 = new(0f, 0f, -5f);

    protected override void OnEnable() => StartCoroutine(girar());

    protected override void OnDisable() => StopAllCoroutines();

    private IEnumerator girar()
    {
        var paso = new WaitForSeconds(0.0267f);
        var t = _transform ?? Transform;
        while (true)
        {
            t.LocalEulerAngles += v3;
            yield return paso;
        }
    }
}
