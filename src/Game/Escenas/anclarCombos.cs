using System.Numerics;
using Senda.Engine;

/// <summary>
/// Keeps the combo banner's start point, its resting point (animations off) and the travelling
/// effect's start beside the centre mark, which follows the board camera.
/// </summary>
public class anclarCombos : Component
{
    public controladorCombos? combos;
    public Camera? camara;

    protected override void Update() => colocar();

    public void colocar()
    {
        if (!combos.Exists() || !combos!.centro.Exists() || !camara.Exists())
            return;
        var p = combos.centro!.Position;
        var medio = camara!.HalfWidth;
        combos.zero = p;
        combos.moverX2 = new Vector3(p.X - 2.2f * medio, p.Y, p.Z);
        combos.moverXParticula = new Vector3(p.X - 1.3f * medio, p.Y, p.Z - 0.5f);
    }
}
