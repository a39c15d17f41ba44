using Model;
using Senda.Engine;
using Senda.Game.Tests.Juego;
using Senda.Game.Tests.Pistas;
using Senda.Game.Tests.Support;

namespace Senda.Game.Tests.Arreglos;

/// <summary>The re-layout never lost, never left over, never free when paid, and never a board left blocked.</summary>
public class VolcadoTests
{
    private static pistaVolcar bomba(JuegoHeadless j) => j.Leer(() => j.Registro.getPistaVolcar()!);

    private static pistaUnica pista(JuegoHeadless j) => j.Leer(() => j.Registro.getPistaUnica()!);

    // SAL on the top row, ALA in the middle, PEZ at the bottom (board rows 2, 1, 0).
    private static Padre salAlaPez() => Niveles.Filas("T", "SAL", "ALA", "PEZ");

    [Fact]
    public void Ejecutar_FreeRelayoutRefusedWhileTheHintAnimates_RunsOnceTheHintEnds()
    {
        using var j = Poderes.Nuevo(500, animaciones: true);
        j.Jugar(salAlaPez());
        j.Trazar((0, 0), (1, 0), (2, 0));
        j.Pasos(120);

        // The hint resets the combo run, so the next find shows no banner and asks for the re-layout
        // about a second after the lift, while the hint's letter still animates.
        j.PulsarUnica();
        Assert.True(pista(j).animando);
        j.Trazar((1, 2), (2, 2), (2, 1));
        Assert.True(j.Palabra("ALA").seleccionado);
        Assert.Equal(1, j.Store.GetInt(Claves.explotar));
        j.Hasta(() => !pista(j).animando, "hint letter shown", 400);
        Assert.Equal(1, j.Store.GetInt(Claves.explotar));
        Assert.NotNull(j.Guardado().p![1].pa);

        j.Hasta(() => j.Store.GetInt(Claves.explotar) == 0, "re-layout saved", 600);
        j.Hasta(() => !bomba(j).animando && j.Tabla!.terminado && !j.Control().pausa, "re-layout done", 600);
        var padre = j.Guardado();
        Assert.Null(padre.p![1].pa);
        Assert.Equal(500 - 100, j.Store.GetInt(Claves.monedas));

        // SAL is whole again and ends the level.
        var sal = padre.p[0].p!.Select(n => (n.y, padre.m![0] - 1 - n.x)).ToArray();
        j.Trazar(sal);
        Assert.True(j.Control().fin);
    }

    public static TheoryData<string> FinesDeNivel => new() { "trazo", "pista", "construido" };

    [Theory]
    [MemberData(nameof(FinesDeNivel))]
    public void LevelEnd_WithARelayoutPending_ClearsItSoTheNextLevelIsNotLaidOutUnasked(string fin)
    {
        using var j = Poderes.Nuevo(500);
        j.Store.SetInt(Claves.explotar, 1);
        var padre = Niveles.Filas("T", "SAL");
        if (fin == "pista")
        {
            padre.p![0].pista1 = true;
            padre.p[0].contador = 2;
        }
        else if (fin == "construido")
        {
            padre.Encontrada(0, 213 / 255f, 0f, 0f, 9, 1, 11);
        }

        // The spy keeps the pending re-layout from running, as a blocked board would.
        j.AbrirTablero(padre);
        var espia = BombaEspia.Poner(j);
        j.HastaTerminado();
        if (fin == "trazo")
            j.Trazar((0, 0), (1, 0), (2, 0));
        else if (fin == "pista")
            j.PulsarUnica();
        j.Hasta(() => j.Control().fin, "level over", 600);

        Assert.Equal(0, j.Store.GetInt(Claves.explotar));
        Assert.Equal(0, j.Preferencias.Explotar);
        if (fin == "construido")
            Assert.Empty(espia.empezados);
    }

    public static TheoryData<int, int> Pagos => new() { { 100, 0 }, { 0, 1 } };

    [Theory]
    [MemberData(nameof(Pagos))]
    public void EjecutarBoton_Paid_ThePaymentIsSavedWithTheNewLayoutBeforeTheExplosion(int monedas, int reserva)
    {
        var ruta = JuegoHeadless.RutaTemporal();
        string layout;
        using (var j = Poderes.Nuevo(monedas, bomba: reserva, animaciones: true, ruta: ruta))
        {
            j.Jugar(salAlaPez());
            j.PulsarBomba();

            // Mid-explosion: the layout and its payment are both in the store.
            Assert.True(bomba(j).animando);
            Assert.Equal((0, 0), (j.Store.GetInt(Claves.monedas), j.Store.GetInt(Claves.pistaVolcar)));
            Assert.Equal(1, j.TiempoGuardado().c);
            layout = j.Store.GetString(Claves.guardar);
            Assert.NotEqual("", layout);
        }

        // Closed right there: the next start has the new layout and no coin or bomb back.
        using var otra = JuegoHeadless.SobreArchivo(ruta, animaciones: false);
        Assert.Equal(layout, otra.Store.GetString(Claves.guardar));
        Assert.Equal((0, 0), (otra.Store.GetInt(Claves.monedas), otra.Store.GetInt(Claves.pistaVolcar)));
    }

    public static TheoryData<string> Imposibles => new() { "faltanLetras", "limite" };

    [Theory]
    [MemberData(nameof(Imposibles))]
    public void EjecutarBoton_SearchThatCannotSucceed_LeavesTheBombUnpaidAndTheBoardPlayable(string caso)
    {
        using var j = Poderes.Nuevo(500, animaciones: true);
        Padre padre;
        if (caso == "faltanLetras")
        {
            // Eight letters for nine cells: no layout can cover the grid.
            padre = Poderes.Caminos("T", 3, 3, ("SALTO", [(0, 0), (0, 1), (0, 2), (1, 2), (1, 1)]), ("MAR", [(2, 0), (2, 1), (2, 2)]));
        }
        else
        {
            // Nine one-letter words take exactly nine attempts; the cap allows three.
            padre = Poderes.Caminos("T", 3, 3, "ABCDEFGHI".Select((c, i) => (c.ToString(), new[] { (i / 3, i % 3) })).ToArray());
        }

        j.Jugar(padre);
        if (caso == "limite")
            j.Hacer(() => bomba(j).maximoIntentos = 3);
        var antes = j.Store.GetString(Claves.guardar);

        j.PulsarBomba();
        j.Pasos(5);

        var b = bomba(j);
        Assert.False(b.animando);
        Assert.False(j.Control().pausa);
        Assert.Equal(b.zero, b.hijo1!.LocalPosition);
        Assert.Equal(antes, j.Store.GetString(Claves.guardar));
        Assert.Equal(500, j.Store.GetInt(Claves.monedas));
        Assert.Equal(0, j.Leer(() => j.Registro.getApiRest1()!.padreTiempo.c));
        j.Bajar(0, 0);
        Assert.True(j.Control().dragging);
    }
}
