/*
 * Completes the board's screen on top of a scene whose canvas, buttons and main objects already
 * exist. It finds the buttons by name and connects them, builds the four celebration bursts, and
 * puts the pause menu and panels on a separate canvas. References flow towards mostrarJuego, which
 * receives the bursts and the panels, and then from it to the ending's activation lists. The named
 * children and the reward object must therefore be in place before this runs.
 */
using System.Numerics;
using Senda.Engine;

/// <summary>The board scene's screen: its controls wired, the panels, the pause menu, the celebration.</summary>
public static partial class Escena2
{
    public const string TituloPausa = "Pausa";
    public const string Continuar = "Continuar";
    public const string Inicio = "Inicio";

    static partial void ConstruirPantalla(EscenaJuego escena)
    {
        var e = escena;
        var host = e.Host;
        var raiz = e.Canvas.RectTransform!;
        var mj = e.MostrarJuego;

        var sistemas = e.Juego;
        sistemas.AddComponent<controladorFrames>();
        sistemas.AddComponent<salirAplicacionInterfaz>();
        sistemas.AddComponent<Principal>();
        new GameObject("destruirTodo", host).AddComponent<destruirTodo>();
        new GameObject("activar", host).AddComponent<activar>();

        boton(raiz, "atras").OnClick.AddListener(mj.mostrarInicioBotonAtras);
        // The reward object is looked up, not created, and serves both the coin counter and the
        // advert button.
        var recompensa = host.FindObjectOfType<mostrarRecompensa>(true)!;
        boton(raiz, "monedas").OnClick.AddListener(recompensa.mostrarEspecial);
        // The wheel's panel is built once, here, on a canvas of its own, and the taps only call
        // its abrir. The star inside the wheel button must already carry its blink component.
        boton(raiz, "rueda").OnClick.AddListener(Premios.Ruleta(host, Interfaz.Lienzo(host, "CanvasRueda", 11).RectTransform!, raiz.Find("rueda")!.Find("aviso")!.GameObject.GetComponent<blinkBlink>(), tablero: true).abrir);
        boton(raiz, "publicidad").OnClick.AddListener(recompensa.mostrarEspecial);

        // Celebration: four bursts around the board, drawn above it.
        var colores = new[] { Sprites.Gold, Sprites.Coral, Sprites.Teal, Sprites.Apricot };
        // Places and colours are paired by index, so burst 0 is gold at (0.2, 0.7). Both arrays
        // need four entries because the loop runs to four.
        var sitios = new[] { new Vector2(0.2f, 0.7f), new Vector2(0.8f, 0.7f), new Vector2(0.25f, 0.35f), new Vector2(0.75f, 0.35f) };
        var p = new ParticleSystem[4];
        for (var i = 0; i < 4; i++)
        {
            var go = new GameObject("celebracion" + (i + 1), host);
            var ancla = go.AddComponent<anclarACamara>();
            ancla.camara = e.Camara;
            ancla.vista = sitios[i];
            ancla.escala = 0.2f;
            ancla.z = -3f;
            ancla.colocar();
            p[i] = Comun.Estallido(go, colores[i], 40, 200);
            // These ranges replace the smaller ones Estallido has just set, so they must follow
            // that call. At most a particle flies 7 × 1.6 = 11.2 units, against 3.2 for the coin
            // burst.
            p[i].StartLifetime = new FloatRange(0.8f, 1.6f);
            p[i].StartSpeed = new FloatRange(3f, 7f);
            p[i].StartSize = new FloatRange(0.3f, 0.6f);
            p[i].Duration = 1.2f;
        }

        (mj.p1, mj.p2, mj.p3, mj.p4) = (p[0], p[1], p[2], p[3]);

        // Menus and panels on a layer of their own: the board's layer turns into a camera layer below
        // the cells while coins fly, and a panel must still cover the board then.
        var capa = Interfaz.Lienzo(host, "CanvasPaneles", 10).RectTransform!;

        // The pause menu under the panels, so that a panel always comes up above it.
        var fondoPausa = Interfaz.Fondo(capa);
        var pausa = Interfaz.Panel(capa, "pausa", new Vector2(900f, 1080f), TituloPausa, Sprites.Teal);
        var pr = (RectTransform)pausa.Transform;
        var menu = pausa.GameObject.AddComponent<panelMenu>();
        menu.panel = pausa;
        menu.fondo = fondoPausa;
        // Home's settings card uses the same component without setting this flag; here a game is
        // under way behind the menu.
        menu.pausarJuego = true;
        // Five rows from -260 end at -960, which puts the two buttons at -1000 and -1170. The card
        // grows from 1080 to 1360 in this call.
        var y = Ajustes.Filas(pr, -260f, fotogramas: false);
        Interfaz.Boton(pr, "continuar", new Vector2(0.5f, 1f), new Vector2(0f, y - 40f), new Vector2(560f, 140f), Continuar, Sprites.Coral, menu.cerrar, 58f);
        Interfaz.Boton(pr, "inicio", new Vector2(0.5f, 1f), new Vector2(0f, y - 210f), new Vector2(560f, 130f), Inicio, Sprites.Apricot, menu.inicio, 54f);
        boton(raiz, "menu").OnClick.AddListener(menu.abrir);

        Paneles.Montar(mj, capa, tablero: true);
        // The ending's lists copy what mj holds now, so they are filled after the panels are
        // mounted.
        e.Fin.fundillos = [mj.fondo];
        e.Fin.ampliars = [mj._fin];
        Ofertas.Fin(mj._fin!);
    }

    private static Button boton(RectTransform raiz, string nombre)
    {
        // A name that is not under the root stops the build here with a null reference.
        var go = raiz.Find(nombre)!.GameObject;
        // An existing Button is reused, so its listeners stay and the new one is added to them; a
        // plain picture gets a Button first.
        return go.GetComponent<Button>() ?? go.AddComponent<Button>();
    }
}
