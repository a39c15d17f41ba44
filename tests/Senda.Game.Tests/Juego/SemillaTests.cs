using Senda.Engine;
using Senda.Game.Tests.Pistas;
using Senda.Game.Tests.Support;

namespace Senda.Game.Tests.Juego;

/// <summary>A headless run draws every random choice from its host, so one seed plays one game.</summary>
public class SemillaTests
{
    // What the player sees of every word, letter by letter: where it is, its tile and letter colours
    // and whether a hint revealed it.
    private static string estado(JuegoHeadless j) => j.Leer(() => string.Join(" | ",
        j.Tabla!.listaPalabras.OrderBy(p => p.palabra).Select(p =>
            $"{p.palabra} found={p.seleccionado} colour={p.color} hinted={p.pista1}/{p.contador}: " +
            string.Join(" ", p.letras.Select(c => $"{c.letra}@{c.x},{c.y} {c._spriteRenderer!.Color} {c.ColorLetra()} {c.pista1}")))));

    private static void hastaQuieto(JuegoHeadless j, string que)
    {
        j.Hasta(() => j.Leer(() => !j.Registro.getPistaUnica()!.animando && !j.Host.FindObjectOfType<pistaDoble>(true)!.animando
            && !j.Registro.getPistaVolcar()!.animando && j.Tabla.Exists() && j.Tabla!.terminado && !j.Control().pausa), que, 4000);
    }

    // Two words traced, single hints until two more words are found by them, a double hint, the bomb.
    private static List<string> partida(int semilla)
    {
        var pasos = new List<string>();
        using var j = Poderes.Nuevo(100_000, animaciones: true);
        j.Host.SetRandomSeed(semilla);
        j.Jugar(Niveles.Filas("T", "SOL", "MAR", "PAN", "RIO", "LUZ", "OSO"));
        foreach (var palabra in new[] { "SOL", "MAR" })
            j.Trazar(j.Leer(() => j.Palabra(palabra).letras.Select(c => (c.x, c.y)).ToArray()));
        hastaQuieto(j, "two words traced");
        pasos.Add(estado(j));
        for (var i = 0; i < 6; i++)
        {
            j.PulsarUnica();
            hastaQuieto(j, $"single hint {i + 1} over");
            pasos.Add(estado(j));
        }

        j.PulsarDoble();
        hastaQuieto(j, "double hint over");
        pasos.Add(estado(j));
        j.PulsarBomba();
        j.Pasos(2);
        hastaQuieto(j, "re-layout done");
        pasos.Add(estado(j));
        return pasos;
    }

    [Fact]
    public void SameSeed_TwoHeadlessRuns_SameTraceColoursHintChoicesAndBombLayout()
    {
        var primera = partida(20261225);
        var segunda = partida(20261225);

        // The run did what it claims: traced words in colour, hinted words found, the bomb re-laid the rest.
        Assert.Contains("SOL found=True", primera[0]);
        Assert.Equal(4, primera[6].Split(" | ").Count(p => p.Contains("found=True")));
        Assert.NotEqual(primera[^2], primera[^1]);
        for (var k = 0; k < primera.Count; k++)
            Assert.Equal(primera[k], segunda[k]);

        // The seed is what drives the choices: another one plays another game.
        Assert.NotEqual(primera, partida(7));
    }
}
