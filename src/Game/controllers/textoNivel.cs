using System.Text;
using Senda.Engine;

/// <summary>The level label: its prefix followed by the stored level number (1 while none is stored).</summary>
public class textoNivel : Component
{
    public string nivel = "";
    public StringBuilder builder = new(10);
    public Label? text;

    protected override void Start() => actualizar();

    public void actualizar()
    {
        try
        {
            var n = Host.Store.GetInt(Claves.nivel);
            builder.Clear();
            builder.Append(nivel).Append(n == 0 ? 1 : n);
            text!.Text = builder.ToString();
        }
        catch (Exception)
        {
            // The label keeps its last text.
        }
    }
}
