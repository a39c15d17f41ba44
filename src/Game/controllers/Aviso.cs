using Senda.Engine;
using Senda.Platform;

/// <summary>The short notice at the bottom of the screen, for a press that has nothing else to show.</summary>
public static class Aviso
{
    public static void mostrar(GameHost host, string mensaje, float segundos = 2.5f)
    {
        var toast = host.GetService<Toast>();
        if (toast is null)
        {
            toast = new Toast();
            host.SetService(toast);
        }

        toast.Show(mensaje, segundos);
    }
}
