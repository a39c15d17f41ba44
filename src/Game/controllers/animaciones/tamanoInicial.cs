/*
 * Copies the scale and positions of gm on the first definirEscala that finds it set. fin blocks
 * later calls, so values from mid-animation cannot replace them.
 */
using System.Numerics;
using Senda.Engine;

/// <summary>Records an object's resting scale and positions once.</summary>
public class tamanoInicial : Component
{
    public GameObject? gm;
    public Vector3 position;
    public Vector3 scale;
    public Vector3 worldPosition;
    public bool fin;
    public bool animando;

    public void definirEscala()
    {
        if (fin || gm is null)
            return;
        scale = gm.Transform.LocalScale;
        position = gm.Transform.LocalPosition;
        worldPosition = gm.Transform.Position;
        fin = true;
    }
}
