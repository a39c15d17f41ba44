/// <summary>The single hint's stock on its button.</summary>
public class textoPistaUnica : textoPista
{
    protected override string clave => Claves.pistaUnica;

    protected override void registrar() => controladorObjetos.instancia?.getTextoPistaUnica(this);
}
