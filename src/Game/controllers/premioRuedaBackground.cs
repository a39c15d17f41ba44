using Senda.Engine;

/// <summary>The prize wheel's result: the picture and amount of the piece the wheel stopped on.</summary>
public class premioRuedaBackground : Component
{
    public Image? image;
    public Label? text;
    public fundillo? _fundillo;

    public void mostrar(Sprite? sprite, string cantidad)
    {
        if (image is not null)
            image.Sprite = sprite;
        if (text is not null)
            text.Text = cantidad;
    }

    /// <summary>The result's own control: it goes away.</summary>
    public void cerrar()
    {
        if (_fundillo is null || _fundillo.Transform.LocalPosition == _fundillo.oneth)
            return;
        _fundillo.noFundillo();
    }
}
