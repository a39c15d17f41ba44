/*
 * Covers what the game keeps between runs: hint stock, level number, preferences, the table of
 * stored keys and the JSON records for boards and times. Tests that need the game seed a
 * MemoryKeyValueStore first and then start JuegoHeadless on it, because values are read at
 * start-up or when the level is built. The rest work on the store, the key table or GameJson
 * directly. The expected JSON strings fix names and order of fields, so a change to the records in
 * Model has to be made here as well.
 */
using System.Numerics;
using Model;
using Senda.Engine;
using Senda.Game.Tests.Support;
using Senda.Platform;

namespace Senda.Game.Tests.Board;

public class StockAndPreferenceTests
{
    /// <summary>
    /// Gives each hint key the same four cases: 0 - 1 stays 0, 2 + 3 = 5, 5 - 2 = 3, and 1 - 10
    /// stops at 0 instead of going to -9.
    /// </summary>
    public static TheoryData<string, int, int, int> Cambios()
    {
        var data = new TheoryData<string, int, int, int>();
        foreach (var clave in new[] { Claves.pistaUnica, Claves.pistaDoble, Claves.pistaVolcar })
        {
            data.Add(clave, 0, -1, 0);
            data.Add(clave, 2, 3, 5);
            data.Add(clave, 5, -2, 3);
            data.Add(clave, 1, -10, 0);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cambios))]
    public void AgregarQuitar_StockNeverBelowZero_StoredAndShownOnItsButton(string clave, int stock, int cambio, int esperado)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(clave, stock);
        using var juego = new JuegoHeadless(store);
        juego.Jugar(Niveles.Rejilla(1, 2));
        var r = juego.Registro;

        // Collects the counter's method and its button's parts by key, so one test body serves
        // three unrelated classes. The last arm is the default and stands for pistaVolcar; a
        // fourth key added to Cambios needs its own arm, or it would be tested against the wrong
        // button.
        var (agregar, texto, badge, precio, one, zero) = juego.Leer<(Action<int>, Label, Transform, Transform, Vector3, Vector3)>(() => clave switch
        {
            Claves.pistaUnica => (r.getContadorPistaUnica()!.agregarQuitar, r.getTextoPistaUnica()!.text!, r.getTextoPistaUnica()!.child1!, r.getTextoPistaUnica()!.child2!, r.getTextoPistaUnica()!.one, r.getTextoPistaUnica()!.zero),
            Claves.pistaDoble => (r.getContadorPistaDoble()!.agregarQuitar, r.getTextoPistaDoble()!.text!, r.getTextoPistaDoble()!.child1!, r.getTextoPistaDoble()!.child2!, r.getTextoPistaDoble()!.one, r.getTextoPistaDoble()!.zero),
            _ => (r.getContadorPistaVolcar()!.agregarQuitar, r.getTextoPistaVolcar()!.text!, r.getTextoPistaVolcar()!.child1!, r.getTextoPistaVolcar()!.child2!, r.getTextoPistaVolcar()!.one, r.getTextoPistaVolcar()!.zero),
        });
        // If both vectors were equal, the position checks below would pass whichever way the badge
        // and the price were placed.
        Assert.NotEqual(one, zero);
        // Kept because a stock of zero leaves the label's text alone; only the badge and the price
        // change places.
        var textoAntes = texto.Text;

        juego.Hacer(() => agregar(cambio));

        Assert.Equal(esperado, store.GetInt(clave));
        if (esperado != 0)
        {
            // With stock left, the number is written and the badge sits at one while the price
            // sits at zero; the other branch expects the reverse.
            Assert.Equal(esperado.ToString(), texto.Text);
            Assert.Equal((one, zero), (badge.LocalPosition, precio.LocalPosition));
        }
        else
        {
            Assert.Equal(textoAntes, texto.Text);
            Assert.Equal((zero, one), (badge.LocalPosition, precio.LocalPosition));
        }
    }

    [Fact]
    public void AgregarQuitar_WithoutItsLabel_StillStoresTheStock()
    {
        using var juego = new JuegoHeadless();
        juego.Arrancar();
        var contador = juego.Leer(() => new GameObject("contador", juego.Host).AddComponent<contadorPistaVolcar>());
        // Gives the counter its first frame before it is used. Only the start-up has run, so no
        // level with a hint label is on screen.
        juego.Pasos(1);
        juego.Hacer(() => contador.agregarQuitar(2));
        Assert.Equal(2, juego.Store.GetInt(Claves.pistaVolcar));
        Assert.Equal(2, contador.cont);
    }

    /// <summary>
    /// A stored 0 is what a new install reads, and it must show as level 1, the same as a stored 1.
    /// </summary>
    [Theory]
    [InlineData(0, "NIVEL 1")]
    [InlineData(1, "NIVEL 1")]
    [InlineData(37, "NIVEL 37")]
    public void TextoNivel_StoredLevel_ShowsPrefixAndNumber(int nivel, string texto)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(Claves.nivel, nivel);
        using var juego = new JuegoHeadless(store);
        juego.Jugar(Niveles.Rejilla(1, 2));
        Assert.Equal(texto, juego.Leer(() => juego.Registro.getTextoNivel()!.text!.Text));
    }

    [Fact]
    public void Markers_WhenTheyFirstRun_RecordTheirPositionAndRegister()
    {
        using var juego = new JuegoHeadless();
        juego.Jugar(Niveles.Rejilla(1, 2));
        var r = juego.Registro;
        // Each marker is paired with the position it recorded. The null-forgiving reads mean that
        // a marker which failed to register breaks this line, before the checks below are reached.
        var marcadores = juego.Leer(() => new (Component? c, Vector3 p)[]
        {
            (r.getDestinoBotonAtras(), r.getDestinoBotonAtras()!.positionLocal),
            (r.getDestinoBotonMenu(), r.getDestinoBotonMenu()!.positionLocal),
            (r.getDestinoBotonRueda(), r.getDestinoBotonRueda()!.positionLocal),
            (r.getDestinoPoderBomba(), r.getDestinoPoderBomba()!.positionLocal),
            (r.getDestinoPoderDoble(), r.getDestinoPoderDoble()!.positionLocal),
            (r.getDestinoPublicidad(false), r.getDestinoPublicidad(false)!.positionLocal),
            (r.getDestinoTextoNivel(), r.getDestinoTextoNivel()!.positionLocal),
            (r.getDetinoPoderUnico(), r.getDetinoPoderUnico()!.positionLocal),
        });
        Assert.All(marcadores, m =>
        {
            Assert.True(m.c.Exists());
            Assert.Equal(m.c!.Transform.LocalPosition, m.p);
        });
        // Eight different instances: no getter may hand back a marker that belongs to another.
        Assert.Equal(8, marcadores.Select(m => m.c).Distinct().Count());
    }

    public static TheoryData<string, char> TodasLasClaves()
    {
        // Built from Claves.Tipos, so a key added there is tested without touching this method.
        var data = new TheoryData<string, char>();
        foreach (var (clave, tipo) in Claves.Tipos)
            data.Add(clave, tipo);
        return data;
    }

    [Theory]
    [MemberData(nameof(TodasLasClaves))]
    public void Store_FreshInstall_ReadsEveryKeyAsItsAbsentValue(string clave, char tipo)
    {
        var store = new MemoryKeyValueStore();
        switch (tipo)
        {
            case 'I':
                Assert.Equal(0, store.GetInt(clave));
                break;
            case 'F':
                Assert.Equal(0f, store.GetFloat(clave));
                break;
            default:
                Assert.Equal("", store.GetString(clave));
                break;
        }
    }

    [Fact]
    public void Claves_ListEveryStoredKeyOnce()
    {
        // A deliberate tripwire: adding or removing a key means changing this count, and the list
        // below too if the key holds a string.
        Assert.Equal(42, Claves.Tipos.Count);
        Assert.Equal('F', Claves.Tipos[Claves.tiempo]);
        // Both sides are sorted because the check is about which keys hold strings, not about the
        // order of the table.
        Assert.Equal(new[] { Claves.cookie, Claves.fechaPremio, Claves.guardar, Claves.guardarTiempo, Claves.jsonDeserealizado, Claves.jsonOriginal, Claves.noPuntuar, Claves.puntuar, Claves.textoPuntuar, Claves.tipoPremio }.Order(),
            Claves.Tipos.Where(kv => kv.Value == 'S').Select(kv => kv.Key).Order());
    }

    [Fact]
    public void ControladorPlayerPref_LoadsOnceAndWritesThrough()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(Claves.reclamarRueda, 2);
        store.SetInt(Claves.reclamarRuedaPublicidad, 3);
        store.SetInt(Claves.explotar, 1);
        using var juego = new JuegoHeadless(store, animaciones: false);
        juego.Arrancar();
        var pref = juego.Preferencias;
        // Three values come from the seeded store; the third, Animacion, is 0 with the harness
        // started without animations.
        Assert.Equal((2, 3, 0, 1), (pref.ReclamarRueda, pref.ReclamarRuedaPublicidad, pref.Animacion, pref.Explotar));

        // Later store writes behind its back are not seen; writes through it reach the store at once.
        store.SetInt(Claves.reclamarRueda, 9);
        Assert.Equal(2, pref.ReclamarRueda);
        pref.ReclamarRueda = 0;
        pref.ReclamarRuedaPublicidad = 4;
        pref.Animacion = 1;
        pref.Explotar = 0;
        // Read from the store rather than from pref, so a setter that only changed its own cached
        // copy would fail.
        Assert.Equal((0, 4, 1, 0), (store.GetInt(Claves.reclamarRueda), store.GetInt(Claves.reclamarRuedaPublicidad), store.GetInt(Claves.animacion), store.GetInt(Claves.explotar)));
        Assert.Same(pref, juego.Preferencias);
    }

    [Fact]
    public void Records_WrittenInDeclarationOrder_AndReadBack()
    {
        // Encontrada marks word 0 as found and supplies its colour and pieces; they show up below
        // as seleccionado, r, g, b and piezas. Accented letters are used on purpose, since they
        // must be written as they are and not as escapes.
        var padre = Niveles.Filas("ÁRBOL", "ÑU").Encontrada(0, 0.1f, 0.2f, 0.3f, 4, 5);
        padre.p![0].pa = [new Nodos { x = 1, y = 0 }];
        padre.monedas = 2;
        var json = GameJson.Serialize(padre);
        // The start and the end are compared separately, which leaves the fields between b and
        // actual unchecked.
        Assert.StartsWith("{\"f\":\"ÁRBOL\",\"m\":[1,2],\"p\":[{\"n\":\"ÑU\",\"p\":[{\"x\":0,\"y\":0},{\"x\":0,\"y\":1}],\"pa\":[{\"x\":1,\"y\":0}],\"piezas\":[4,5],\"d\":0,\"seleccionado\":true,\"r\":0.1,\"g\":0.2,\"b\":0.3,", json);
        Assert.EndsWith("\"actual\":0,\"monedas\":2,\"tuto\":0}", json);

        var leido = GameJson.Deserialize<Padre>(json);
        // Compares text with text, so a field lost while reading would show up as a difference
        // when written again.
        Assert.Equal(GameJson.Serialize(leido), json);
        var tiempo = new PadreTiempo { b = 100, c = 1, p = [new hijoTiempo { i = 1, t = 2.5f, c1 = 1, c2 = 2 }] };
        Assert.Equal("{\"b\":100,\"c\":1,\"p\":[{\"i\":1,\"t\":2.5,\"c1\":1,\"c2\":2}]}", GameJson.Serialize(tiempo));
    }

    /// <summary>
    /// The same one-word board in three forms: pa and piezas left out, empty, and null. Each must
    /// build the letters A and B with orden 0, so code that reads these lists has to accept null.
    /// </summary>
    [Theory]
    [InlineData("{\"f\":\"T\",\"m\":[1,2],\"p\":[{\"n\":\"AB\",\"p\":[{\"x\":0,\"y\":0},{\"x\":0,\"y\":1}],\"d\":0}]}")]
    [InlineData("{\"f\":\"T\",\"m\":[1,2],\"p\":[{\"n\":\"AB\",\"p\":[{\"x\":0,\"y\":0},{\"x\":0,\"y\":1}],\"pa\":[],\"piezas\":[],\"d\":0}]}")]
    [InlineData("{\"f\":\"T\",\"m\":[1,2],\"p\":[{\"n\":\"AB\",\"p\":[{\"x\":0,\"y\":0},{\"x\":0,\"y\":1}],\"pa\":null,\"piezas\":null,\"d\":0}]}")]
    public void Padre_AbsentNullOrEmptyLists_BuildTheSameBoard(string json)
    {
        var padre = GameJson.Deserialize<Padre>(json);
        Assert.Equal(0, padre.monedas);
        Assert.False(padre.p![0].seleccionado);
        using var juego = new JuegoHeadless();
        var tabla = juego.Jugar(padre);
        Assert.Equal(new[] { "A", "B" }, tabla.listaPalabras[0].letras.Select(c => c.letra));
        Assert.All(tabla.listaPalabras[0].letras, c => Assert.Equal(0, c.orden));
    }

    [Fact]
    public void PadreTiempo_AbsentList_ReadsAsNoList()
    {
        var tiempo = GameJson.Deserialize<PadreTiempo>("{\"b\":5}");
        Assert.Equal(5, tiempo.b);
        Assert.Null(tiempo.p);
        // An empty array stays an empty list, while a missing one reads as null; callers must
        // handle both.
        Assert.Empty(GameJson.Deserialize<PadreTiempo>("{\"p\":[]}").p!);
        var datos = GameJson.Deserialize<Datos>("{\"data\":\"x\",\"conf\":{\"cookie\":\"c\",\"rw\":{\"t\":\"¿Te gusta?\"}}}");
        Assert.Equal("¿Te gusta?", datos.conf!.rw!.t);
        Assert.Null(datos.conf.err);
    }
}
