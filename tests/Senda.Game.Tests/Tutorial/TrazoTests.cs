/*
 * Plays the tracing rules of tutorial scenes 3 to 6 through TutorialAbierto, which runs a headless
 * game and turns cell indices into pointer moves. Each test drags with Trazar, looks at tints and
 * pencil while the finger is still down, then calls Levantar and looks at the stored key and the
 * messages. A word is judged only on the lift, so a test that stops after Trazar has solved
 * nothing. Index 0 is the first letter of the word.
 */
using Senda.Engine;

namespace Senda.Game.Tests.Tutorial;

/// <summary>The trace on a tutorial word: what solves it, what is ignored and what resets it.</summary>
public class TrazoTests
{
    public static TheoryData<int> Escenas => new() { 3, 4, 5, 6 };

    /// <summary>
    /// Each scene runs with animations on; 3 and 6 run again with them off, and the same
    /// assertions, the hint's pulse included, must hold there.
    /// </summary>
    public static TheoryData<int, bool> EscenasYAnimaciones => new()
    {
        { 3, true }, { 4, true }, { 5, true }, { 6, true },
        { 3, false }, { 6, false },
    };

    [Theory]
    [MemberData(nameof(EscenasYAnimaciones))]
    public void Levantar_TrasTrazarCadaLetraEnOrden_ResuelveYGuardaSoloSuClave(int escena, bool animaciones)
    {
        using var t = TutorialAbierto.Abrir(escena, animaciones);
        var letras = Enumerable.Range(0, t.Celdas.Count).ToArray();

        t.Trazar(letras);
        Assert.All(letras, i => Assert.Equal(TutorialAbierto.Gris, t.Tinte(i)));
        Assert.False(t.Lapiz.ActiveSelf);
        // Gray letters alone store nothing: the key must still read 0 until the finger is lifted.
        Assert.Equal(0, t.Juego.Store.GetInt(t.Clave));

        t.Levantar();
        Assert.Equal(1, t.Juego.Store.GetInt(t.Clave));
        Assert.All(TutorialAbierto.ClavesTutoriales.Where(c => c != t.Clave), c => Assert.Equal(0, t.Juego.Store.GetInt(c)));
        Assert.All(letras, i =>
        {
            Assert.False(t.Tocable(i));
            Assert.NotSame(Sprites.Plain, t.Imagen(i).Sprite);
        });
        Assert.False(t.Mensaje1.ActiveInHierarchy);
        Assert.False(t.Lapiz.ActiveSelf);

        t.Juego.Hasta(() => t.Mensaje2Visible, "second message shown", 120);
        // The hint pulses between full and half alpha.
        var alfas = new List<float>();
        // The alpha is sampled after each of 90 frames, so the lowest and highest samples stand
        // for the two ends of the pulse.
        for (var i = 0; i < 90; i++)
        {
            t.Juego.Pasos();
            alfas.Add(t.Pista.Color.A);
        }

        Assert.InRange(alfas.Min(), 0.49f, 0.6f);
        Assert.InRange(alfas.Max(), 0.95f, 1f);
    }

    [Theory]
    [MemberData(nameof(Escenas))]
    public void Trazar_TrasResolver_NoCambiaNada(int escena)
    {
        using var t = TutorialAbierto.Abrir(escena);
        t.Resolver();
        t.Juego.Hasta(() => t.Mensaje2Visible, "second message shown", 120);
        // Taken after solving, because solving itself changes the pictures.
        var imagenes = Enumerable.Range(0, t.Celdas.Count).Select(i => t.Imagen(i).Sprite).ToArray();

        // Cells 0 and 1 would open a valid trace in an unsolved scene, so a scene that still
        // listened would hide the pencil or tint them.
        t.Trazar(0, 1);
        t.Levantar();

        Assert.Equal(imagenes, Enumerable.Range(0, t.Celdas.Count).Select(i => t.Imagen(i).Sprite));
        Assert.False(t.Lapiz.ActiveSelf);
        Assert.True(t.Mensaje2Visible);
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 1)]
    [InlineData(4, 3)]
    [InlineData(5, 2)]
    [InlineData(6, 3)]
    public void Trazar_EmpezandoFueraDeLaPrimera_NoMarcaNingunaLetra(int escena, int inicio)
    {
        using var t = TutorialAbierto.Abrir(escena);
        var n = t.Celdas.Count;

        // Starting off the first letter and then running over the whole word, first letter included.
        t.Trazar([inicio, .. Enumerable.Range(0, n)]);
        Assert.All(Enumerable.Range(0, n), i => Assert.Equal(TutorialAbierto.Blanco, t.Tinte(i)));
        Assert.True(t.Lapiz.ActiveSelf);

        t.Levantar();
        // The wait gives a late save or a delayed second message time to show up before both are
        // ruled out.
        t.Juego.Pasos(60);
        Assert.Equal(0, t.Juego.Store.GetInt(t.Clave));
        Assert.True(t.Mensaje1.ActiveInHierarchy);
        Assert.False(t.Mensaje2Visible);
        Assert.All(Enumerable.Range(0, n), i => Assert.True(t.Tocable(i)));
    }

    [Theory]
    [MemberData(nameof(Escenas))]
    public void Levantar_TrasSaltarUnaLetra_FallaYDejaVolverAEmpezar(int escena)
    {
        using var t = TutorialAbierto.Abrir(escena);
        var n = t.Celdas.Count;

        t.Trazar(0, 2);
        Assert.Equal(TutorialAbierto.Gris, t.Tinte(0));
        Assert.Equal(TutorialAbierto.Blanco, t.Tinte(1));
        Assert.Equal(TutorialAbierto.Blanco, t.Tinte(2));
        Assert.False(t.Lapiz.ActiveSelf);

        t.Levantar();
        Assert.All(Enumerable.Range(0, n), i => Assert.Equal(TutorialAbierto.Blanco, t.Tinte(i)));
        Assert.True(t.Lapiz.ActiveSelf);
        // The pencil runs its path again.
        var antes = t.Lapiz.Transform.Position;
        // Twenty frames stay inside the shortest first leg of a path, 0.5 s or 30 frames, so the
        // pencil cannot already be back where it started.
        t.Juego.Pasos(20);
        Assert.NotEqual(antes, t.Lapiz.Transform.Position);
        t.Juego.Pasos(60);
        Assert.Equal(0, t.Juego.Store.GetInt(t.Clave));
        Assert.False(t.Mensaje2Visible);
        Assert.True(t.Mensaje1.ActiveInHierarchy);

        // The cleared trace does not count towards the next one: the whole word is needed again.
        t.Trazar(0);
        Assert.All(Enumerable.Range(1, n - 1), i => Assert.Equal(TutorialAbierto.Blanco, t.Tinte(i)));
        t.Levantar();
        Assert.Equal(0, t.Juego.Store.GetInt(t.Clave));

        t.Resolver();
        Assert.Equal(1, t.Juego.Store.GetInt(t.Clave));
    }
}
