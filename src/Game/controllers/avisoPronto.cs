using Senda.Engine;
using Senda.Platform;

/// <summary>A control whose feature is still on its way: a press says so in a short notice.</summary>
public class avisoPronto : Component
{
    public string mensaje = "";

    public void avisar()
    {
        if (mensaje.Length == 0)
            return;
        var toast = Host.GetService<Toast>();
        if (toast is null)
        {
            toast = new Toast();
            Host.SetService(toast);
        }

        toast.Show(mensaje, 2f);
        controladorObjetos.instancia?.getSonidos()?.reproducirClick();
    }
}
