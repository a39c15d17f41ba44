using Senda.Engine;

namespace Senda.Game.Tests.Support;

/// <summary>The player's hand on the interface: clicks on controls once they stand still, and what the screen controller shows.</summary>
public static class Pantalla
{
    /// <summary>Opens the home scene and runs frames until its staged activation has finished.</summary>
    public static void AbrirCasa(this JuegoHeadless j)
    {
        j.Arrancar();
        j.Host.Scenes.LoadSceneNow(Escena1.Indice);
        j.Hasta(() => j.Registro.getActivar(false) is { activo: true } a && a.Exists(), "home screen up");
    }

    /// <summary>The screen controller of the loaded scene.</summary>
    public static mostrarJuego Controlador(this JuegoHeadless j) => j.Leer(() => j.Registro.getMostrarJuego()!);

    /// <summary>True while the screen controller shows <paramref name="panel"/>.</summary>
    public static bool Muestra(this JuegoHeadless j, Func<mostrarJuego, ampliar?> panel) =>
        j.Leer(() => j.Registro.getMostrarJuego() is { } mj && mj.Exists() && mostrarJuego.mostrado(panel(mj)));

    /// <summary>Waits until <paramref name="control"/> stands still (panels pop in), then presses and releases it.</summary>
    public static void Pulsar(this JuegoHeadless j, Component control)
    {
        var antes = j.Leer(() => j.Host.Pointer.ScreenPointOf(control.GameObject));
        for (var i = 0; i < 120; i++)
        {
            j.Pasos();
            var ahora = j.Leer(() => j.Host.Pointer.ScreenPointOf(control.GameObject));
            if (ahora == antes)
                break;
            antes = ahora;
        }

        j.Hacer(() => j.Host.Pointer.Down(control.GameObject));
        j.Pasos();
        j.Hacer(() => j.Host.Pointer.Up());
        j.Pasos();
    }

    /// <summary>The active button named <paramref name="nombre"/>.</summary>
    public static Button Boton(this JuegoHeadless j, string nombre) => j.Leer(() =>
        j.Host.FindObjectsOfType<Button>().FirstOrDefault(b => b.GameObject.Name == nombre)
        ?? throw new Xunit.Sdk.XunitException($"no active button '{nombre}'"));

    /// <summary>The button on show whose label reads <paramref name="texto"/>.</summary>
    public static Button BotonConTexto(this JuegoHeadless j, string texto) => j.Leer(() =>
        j.Host.FindObjectsOfType<Button>().FirstOrDefault(b =>
            b.GameObject.GetComponentsInChildren<Label>().Any(l => l.Text == texto) && escalaVisible(b.Transform) > 0f)
        ?? throw new Xunit.Sdk.XunitException($"no button labelled '{texto}' on show"));

    private static float escalaVisible(Transform t)
    {
        var s = 1f;
        for (var p = t; p is not null; p = p.Parent)
            s *= p.LocalScale.X;
        return s;
    }
}
