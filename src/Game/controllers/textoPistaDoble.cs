using System.Globalization;
using System.Numerics;
using Senda.Engine;

/// <summary>Shows the stored stock of one power-up on its button.</summary>
public class textoPistaDoble : Component
{
    public Label? text;
    public Transform? child1;
    public Transform? child2;
    public Vector3 one;
    public Vector3 zero;

    protected override void Start()
    {
        actualizar();
        controladorObjetos.instancia?.getTextoPistaDoble(this);
    }

    /// <summary>Shows the stock and swaps the badge in; with none left, the badge swaps out.</summary>
    public void actualizar()
    {
        var stock = Host.Store.GetInt(Claves.pistaDoble);
        if (stock != 0)
        {
            text!.Text = stock.ToString(CultureInfo.InvariantCulture);
            child1!.LocalPosition = one;
            child2!.LocalPosition = zero;
        }
        else
        {
            child1!.LocalPosition = zero;
            child2!.LocalPosition = one;
        }
    }
}
