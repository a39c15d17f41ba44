using System.Numerics;
using Senda.Engine;

/// <summary>Spins the bomb button's waiting mark while a re-layout runs.</summary>
public class rotacionInfinitaBomba : Component
{
    public Vector3 v3 = new(0f, 0f, -8f);

    private Routine? _giro;

    /// <summary>Starts turning by <see cref="v3"/> every 0.0267 seconds, the first turn at once.</summary>
    public void rotar()
    {
        cancelar();
        _giro = StartCoroutine(girar());
    }

    /// <summary>Stops turning.</summary>
    public void cancelar()
    {
        _giro?.Stop();
        _giro = null;
    }

    private System.Collections.IEnumerator girar()
    {
        var paso = new WaitForSeconds(0.0267f);
        while (true)
        {
            Transform.LocalEulerAngles += v3;
            yield return paso;
        }
    }
}
