using Senda.Engine;

/// <summary>The label that shows the coin counter.</summary>
public class monedaTexto : Component
{
    public Label? text;

    protected override void Start()
    {
        actualizar();
        controladorObjetos.instancia?.getMonedaTexto(this);
    }

    /// <summary>Shows the stored balance.</summary>
    public void actualizar() =>
        actualizar(Host.Store.GetInt(Claves.monedas).ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void actualizar(string obj)
    {
        try
        {
            text!.Text = obj;
        }
        catch (Exception)
        {
            // The label keeps its old text.
        }
    }
}
