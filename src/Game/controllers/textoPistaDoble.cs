/// <summary>The double hint's stock on its button.</summary>
public class textoPistaDoble : textoPista
{
    protected override string clave => Claves.pistaDoble;

    protected override void registrar() => controladorObjetos.instancia?.getTextoPistaDoble(this);
}
