using Senda.Engine;
using Senda.Engine.Services;
using Senda.Game.Tests.Support;

namespace Senda.Game.Tests.Premios;

/// <summary>
/// Home with a hand-answered clock, and the player's reach to the chest and the wheel: a rewarded
/// advert marked ready or not, the clock answered with a date, taps on the chest and its controls.
/// </summary>
public sealed class CasaPremios : IDisposable
{
    public CasaPremios(IKeyValueStore? store = null, bool abrir = true)
    {
        Juego = new JuegoHeadless(store);
        Servicio = new ServicioManual { RelojAbierto = true }.Instalar(Juego.Host);
        if (abrir)
            Juego.AbrirCasa();
    }

    public JuegoHeadless Juego { get; }

    public ServicioManual Servicio { get; }

    public IKeyValueStore Store => Juego.Store;

    public controladorPlayerPref Pref => Juego.Preferencias;

    public WheelManager Rueda => Juego.Leer(() => Juego.Registro.getWheelManager()!);

    public controladorPremio Premio => Juego.Leer(() => Juego.Registro.getControladorPremio()!);

    public ampliar PanelCofre => Juego.Leer(() => Juego.Host.FindObjectOfType<panelCofre>(true)!.GameObject.GetComponent<ampliar>()!);

    public animacionCofre Cofre => Juego.Leer(() => Juego.Host.FindObjectOfType<animacionCofre>(true)!);

    /// <summary>True while the chest's panel is on show at its full size.</summary>
    public bool CofreVisible => Juego.Leer(() => PanelCofre.GameObject.ActiveInHierarchy && PanelCofre.Transform.LocalScale.X >= 1f);

    /// <summary>A rewarded advert ready to be offered (or not).</summary>
    public recompensa1 Anuncio(bool listo = true) => Juego.Leer(() =>
    {
        var r = Juego.Registro.getRecompensa1() ?? new GameObject("recompensa1", Juego.Host).AddComponent<recompensa1>();
        r.listo = listo;
        return r;
    });

    /// <summary>Answers the next clock request with <paramref name="fecha"/> and runs until the clock is done.</summary>
    public void Reloj(string fecha)
    {
        var antes = Servicio.Relojes.Count(r => r.IsDone);
        Juego.Hasta(() => Servicio.Relojes.Any(r => !r.IsDone), "clock asked");
        Servicio.Relojes.First(r => !r.IsDone).Responder(fecha);
        Juego.Hasta(() => !Juego.Api.descarga1 && Servicio.Relojes.Count(r => r.IsDone) > antes, "clock answered");
        Juego.Pasos(2);
    }

    /// <summary>Asks the clock again, as the next start of a main scene does, and answers it.</summary>
    public void OtraVez(string fecha)
    {
        Juego.Hacer(Juego.Api.fecha);
        Reloj(fecha);
    }

    /// <summary>A press and release on <paramref name="control"/> where it is now (it may be moving).</summary>
    public void Tocar(Component control)
    {
        Juego.Hacer(() => Juego.Host.Pointer.Down(control.GameObject));
        Juego.Pasos();
        Juego.Hacer(() => Juego.Host.Pointer.Up());
        Juego.Pasos();
    }

    /// <summary>A prize waiting and the chest brought up, ready to be tapped.</summary>
    public void CofreConPremio(string tipo, int cantidad)
    {
        Juego.Hacer(() =>
        {
            Premio.premio = (tipo, cantidad);
            Store.SetString(Claves.tipoPremio, tipo);
            Store.SetInt(Claves.cantidadPremio, cantidad);
            Store.SetInt(Claves.reclamar, 1);
            Juego.Registro.getActivarPremio()!.activar();
        });
        Anuncio();
        Juego.Hasta(() => CofreVisible, "chest on show");
    }

    /// <summary>Taps the chest and runs until its opening has ended.</summary>
    public void Abrir()
    {
        Juego.Pulsar(Cofre);
        Juego.Hasta(() => Cofre.anim && !Cofre.animando, "chest opened", 600);
    }

    public void Dispose() => Juego.Dispose();
}
