using System.Globalization;
using System.Numerics;
using Senda.Engine;

/// <summary>
/// Shows the stored stock of one power-up on its button: the stock badge when there is any, the
/// price badge otherwise.
/// </summary>
public abstract class textoPista : Component
{
    public Label? text;
    public Transform? child1;
    public Transform? child2;
    public Vector3 one;
    public Vector3 zero;

    /// <summary>The stored key of this power-up's stock.</summary>
    protected abstract string clave { get; }

    /// <summary>Hands this label to the registry.</summary>
    protected abstract void registrar();

    protected override void Start()
    {
        actualizar();
        registrar();
    }

    /// <summary>Shows the stock and swaps the badge in; with none left, the badge swaps out.</summary>
    public virtual void actualizar()
    {
        var stock = Host.Store.GetInt(clave);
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
