/// <summary>The bomb's stock on its button.</summary>
public class textoPistaVolcar : textoPista
{
    protected override string clave => Claves.pistaVolcar;

    protected override void registrar() => controladorObjetos.instancia?.getTextoPistaVolcar(this);

    public override void actualizar()
    {
        try
        {
            base.actualizar();
        }
        catch (Exception)
        {
            // The bomb button keeps its last look.
        }
    }
}
