using System.Numerics;
using Senda.Engine;
using Senda.Game.Tests.Support;

namespace Senda.Game.Tests.Tutorial;

/// <summary>
/// A headless game with one tutorial scene open, and the player's view of it: the letter cells in word
/// order, their tint and picture, the pencil, the two messages and what is stored.
/// </summary>
public sealed class TutorialAbierto : IDisposable
{
    public static readonly string[] ClavesTutoriales = [Claves.tutorial, Claves.tutorial2, Claves.tutorial3, Claves.tutorial4];

    public static readonly Color Blanco = new(1f, 1f, 1f, 1f);

    public static readonly Color Gris = new(0.5f, 0.5f, 0.5f, 1f);

    private TutorialAbierto(int escena, bool animaciones, string[] hechas)
    {
        Escena = escena;
        Juego = new JuegoHeadless(animaciones: animaciones);
        foreach (var clave in hechas)
            Juego.Store.SetInt(clave, 1);
        Juego.Arrancar();
        Juego.Host.Scenes.LoadSceneNow(escena);
        FrameCarga = Juego.Frames;
        // First run of the scene's components; the cells find their messages.
        Juego.Pasos(2);
    }

    /// <summary>Opens tutorial scene <paramref name="escena"/> (3 to 6) with the given tutorial keys already stored.</summary>
    public static TutorialAbierto Abrir(int escena, bool animaciones = true, params string[] hechas) => new(escena, animaciones, hechas);

    public JuegoHeadless Juego { get; }

    public GameHost Host => Juego.Host;

    public int Escena { get; }

    /// <summary>The frame count when the scene was built: the pencil's loop starts with the next frame.</summary>
    public long FrameCarga { get; }

    public string Clave => ClavesTutoriales[Escena - 3];

    /// <summary>The letter cells in the order the word is read.</summary>
    public IReadOnlyList<GameObject> Celdas => Juego.Leer(() =>
        Host.Find("palabra", true)!.Transform.Children.Select(t => t.GameObject).ToArray());

    public GameObject Lapiz => Juego.Leer(() => Host.Find("lapiz", true)!);

    public GameObject Mensaje1 => Juego.Leer(() => Host.Find("mensaje1", true)!);

    public GameObject PanelMensaje2 => Juego.Leer(() => Host.Find("panelMensaje2", true)!);

    public Label Pista => Juego.Leer(() => Host.Find("pistaTutorial", true)!.GetComponent<Label>()!);

    public Button Continuar => Juego.Leer(() => Host.FindObjectOfType<Button>(true)!);

    public controladorAnimacion Animacion => Juego.Leer(() => Host.FindObjectOfType<controladorAnimacion>()!);

    /// <summary>Playing tweens beyond the counted endless loops.</summary>
    public int TweensEnExceso => Juego.Leer(() => controladorAnimacion.tweensEnExceso(Host));

    public int EscenaActiva => Host.Scenes.ActiveScene.BuildIndex;

    public SpriteRenderer Imagen(int celda) => Celdas[celda].Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>()!;

    public Color Tinte(int celda) => Imagen(celda).Color;

    public bool Tocable(int celda) => Celdas[celda].GetComponent<BoxCollider>()!.Enabled;

    public bool Mensaje2Visible => PanelMensaje2.ActiveInHierarchy && PanelMensaje2.Transform.LocalScale.X > 0f;

    /// <summary>Puts the finger down on the first cell given and drags it over the others, a frame each.</summary>
    public void Trazar(params int[] celdas)
    {
        Host.Pointer.Down(Celdas[celdas[0]]);
        Juego.Pasos();
        foreach (var c in celdas.Skip(1))
        {
            Host.Pointer.MoveTo(Celdas[c]);
            Juego.Pasos();
        }
    }

    public void Levantar()
    {
        Host.Pointer.Up();
        Juego.Pasos();
    }

    /// <summary>Traces the whole word in order and lifts the finger.</summary>
    public void Resolver()
    {
        Trazar(Enumerable.Range(0, Celdas.Count).ToArray());
        Levantar();
    }

    public void PulsarContinuar()
    {
        Host.Pointer.Down(Continuar.GameObject);
        Juego.Pasos();
        Host.Pointer.Up();
        Juego.Pasos();
    }

    public Vector3 PosicionCelda(int celda) => Celdas[celda].Transform.Position;

    public void Dispose() => Juego.Dispose();
}
