using Senda.Engine;

/// <summary>Counts consecutive finds and shows the praise banners.</summary>
public class controladorCombos : Component
{
    public int combos;
    public bool animando;

    protected override void Start() => controladorObjetos.instancia?.getControladorCombos(this);

    public void actualizar(int c) => combos = Math.Max(0, combos + c);
}
