/*
 * Checks the daily prize from the draw to the payout, with CasaPremios supplying a home scene
 * whose clock and adverts the test controls. A date newer than those already rewarded draws a
 * prize, stores it with the reclamar flag and grants a wheel spin; the chest then appears once an
 * advert is ready. Tests that need a known prize answer the clock first and then overwrite the
 * draw through CofreConPremio. Claiming or declining clears reclamar, and the store, which can
 * outlive one home, keeps a restart on the same date from bringing the chest back.
 */
using Senda.Engine;
using Senda.Game.Tests.Juego;
using Senda.Game.Tests.Support;

namespace Senda.Game.Tests.Premios;

/// <summary>The daily prize: the draw on a new date, the chest's reveal and opening, the claim and the dismissal.</summary>
public class PremioDiarioTests
{
    /// <summary>
    /// The full set of type and amount pairs a draw may give. The order is free, since the tests
    /// sort it or only look for membership.
    /// </summary>
    private static readonly (string, int)[] Nueve =
    [
        ("moneda", 50), ("moneda", 100), ("moneda", 200), ("unico", 1), ("unico", 2), ("doble", 1), ("doble", 2), ("volcar", 1), ("volcar", 2),
    ];

    [Fact]
    public void obtener_NinetyThousandDraws_EachOfTheNinePrizesComesOneTimeInNine()
    {
        // 90 000 draws: each prize's count has a standard deviation of about 94 around 10 000; five of
        // them (4.7 %) is the tolerance, far beyond chance and far below a prize missing or doubled.
        const int draws = 90_000;
        using var j = new JuegoHeadless();
        var premio = j.Leer(() => new GameObject("premio", j.Host).AddComponent<controladorPremio>());
        // A fixed seed makes the draws repeat from run to run, so the tolerance below cannot fail
        // now and then by chance.
        j.Host.SetRandomSeed(20261224);

        // A prize that was never drawn gets no key here, so it is the comparison of keys that
        // catches it, not the loop over the counts.
        var counts = Enumerable.Range(0, draws).Select(_ => premio.obtener()).GroupBy(p => p).ToDictionary(g => g.Key, g => g.Count());

        Assert.Equal(Nueve.OrderBy(p => p), counts.Keys.OrderBy(p => p));
        // Standard deviation of a binomial count: the square root of 90,000 × 1/9 × 8/9 is about
        // 94.3. Five of them are about 471, so counts from 9,529 to 10,471 pass.
        var sigma = Math.Sqrt(draws * (1.0 / 9) * (8.0 / 9));
        foreach (var (p, n) in counts)
            Assert.True(Math.Abs(n - draws / 9.0) <= 5 * sigma, $"{p} drawn {n} times in {draws}");
    }

    [Fact]
    public void NewDate_AtHome_StoresTheDrawnPrizeGivesASpinAndShowsTheChestOnlyOnceAnAdvertIsReady()
    {
        using var casa = new CasaPremios();
        // Set before the clock is answered, otherwise the chest could come up before its absence
        // is checked.
        casa.Anuncio(listo: false);

        casa.Reloj("2026-05-01");

        var (tipo, cantidad) = casa.Premio.premio;
        Assert.Contains((tipo, cantidad), Nueve);
        Assert.Equal(tipo, casa.Store.GetString(Claves.tipoPremio));
        Assert.Equal(cantidad, casa.Store.GetInt(Claves.cantidadPremio));
        Assert.Equal(1, casa.Store.GetInt(Claves.reclamar));
        Assert.Equal(1, casa.Pref.ReclamarRueda);
        // The prize is already waiting, so these frames give the chest time to appear wrongly
        // before its absence is asserted.
        casa.Juego.Pasos(120);
        Assert.False(casa.CofreVisible, "no chest while no advert is ready");

        casa.Anuncio();
        casa.Juego.Hasta(() => casa.CofreVisible, "chest on show once an advert is ready");
    }

    [Fact]
    public void Cofre_TappedAgainDuringAndAfterTheOpening_OpensOnceAndShowsTheAmount()
    {
        using var casa = new CasaPremios();
        casa.Reloj("2026-05-01");
        // Replaces the random draw with a known prize, which the label x2 and the bomb sprite
        // below depend on.
        casa.CofreConPremio("volcar", 2);
        var j = casa.Juego;

        j.Pulsar(casa.Cofre);
        j.Pasos(40);
        // Tocar presses the chest where it is at that moment, which matters while the opening may
        // be moving it. This tap lands during the opening and the next one after it; neither may
        // play the sounds again.
        casa.Tocar(casa.Cofre);
        j.Hasta(() => !casa.Cofre.animando, "chest opened", 600);
        casa.Tocar(casa.Cofre);
        j.Pasos(120);

        Assert.Equal(1, j.Veces("cofre1"));
        Assert.Equal(1, j.Veces("cofre2"));
        Assert.Equal(1, j.Veces("abrirCofre"));
        var premio = j.Leer(() => casa.Cofre.Transform.GetChild(1).GetChild(0));
        Assert.Equal("x2", j.Leer(() => premio.GetChild(0).GameObject.GetComponent<Label>()!.Text));
        Assert.Same(Sprites.Bomb, j.Leer(() => premio.GameObject.GetComponent<Image>()!.Sprite));
        Assert.False(j.Leer(() => casa.Cofre.Transform.GetChild(0).GameObject.ActiveSelf), "the lid flew off");
    }

    [Fact]
    public void Reclamar_BeforeTheChestOpens_TakesNoTouch()
    {
        using var casa = new CasaPremios();
        casa.Reloj("2026-05-01");
        casa.CofreConPremio("moneda", 200);
        // Read once the chest is up, so a later change could only come from the tap. A claim would
        // add 200 coins and clear reclamar.
        var antes = casa.Store.GetInt(Claves.monedas);

        // The claim control is not on show yet: a press where it will be goes to the panel beneath.
        var reclamar = casa.Juego.Leer(() => casa.Juego.Host.FindObjectsOfType<Button>(true).First(b => b.GameObject.Name == "reclamar"));
        // Switches on only the grandparent; the button and its parent keep the state they had.
        casa.Juego.Hacer(() => reclamar.GameObject.Transform.Parent!.Parent!.GameObject.SetActive(true));
        casa.Tocar(reclamar);

        Assert.Equal(antes, casa.Store.GetInt(Claves.monedas));
        Assert.Equal(1, casa.Store.GetInt(Claves.reclamar));
    }

    /// <summary>
    /// Type, amount, whether the claim goes through the advert, and the store key of the stock that
    /// grows. Coins have no such key, hence null.
    /// </summary>
    public static TheoryData<string, int, bool, string?> Claims => new()
    {
        { "moneda", 200, false, null },
        { "moneda", 200, true, null },
        { "unico", 2, false, Claves.pistaUnica },
        { "doble", 1, true, Claves.pistaDoble },
        { "volcar", 2, false, Claves.pistaVolcar },
    };

    [Theory]
    [MemberData(nameof(Claims))]
    public void Claim_DirectlyOrThroughTheAdvert_PaysThePrizeOnceAndAdvertCoinsOnlyThroughTheAdvert(string tipo, int cantidad, bool anuncio, string? stock)
    {
        // A stock already held grows by the prize.
        var store = new Senda.Platform.MemoryKeyValueStore();
        // Gives the unico row a stock to add to: one held plus a prize of two must end at three,
        // so overwriting the stock would be noticed.
        store.SetInt(Claves.pistaUnica, 1);
        using var casa = new CasaPremios(store);
        casa.Reloj("2026-05-01");
        var j = casa.Juego;
        casa.CofreConPremio(tipo, cantidad);
        casa.Abrir();
        var monedas = casa.Store.GetInt(Claves.monedas);
        var contador = j.Leer(() => j.Registro.getMonedas1()!);
        // Copied as a number because contador is the live counter and will have changed by the
        // time it is compared.
        var mostrado = contador.moneda;
        var existencias = stock is null ? 0 : casa.Store.GetInt(stock);

        // Direct rows press the button and then receive the advert reward; advert rows receive the
        // reward twice. Either way the prize may be paid once.
        if (anuncio)
            j.Hacer(() => casa.Anuncio().recompensar(3));
        else
            j.Pulsar(j.BotonConTexto(global::Premios.Reclamar));
        // A second claim, by the other road, pays nothing more.
        j.Hacer(() => casa.Anuncio().recompensar(3));
        j.Pasos(30);

        var monedasPremio = tipo == "moneda" ? cantidad : 0;
        Assert.Equal(monedas + monedasPremio, casa.Store.GetInt(Claves.monedas));
        Assert.Equal(mostrado + monedasPremio, contador.moneda);
        // Only coins that came through the advert are recorded here: 200 for the second row, but 0
        // for doble, which used the advert and paid no coins.
        Assert.Equal(anuncio ? monedasPremio : 0, casa.Store.GetInt(Claves.monedasNoReclamadas));
        if (stock is not null)
            Assert.Equal(existencias + cantidad, casa.Store.GetInt(stock));
        Assert.Equal(0, casa.Store.GetInt(Claves.reclamar));
        if (!anuncio)
            Assert.False(casa.CofreVisible, "the chest goes away with the claim");
    }

    [Fact]
    public void NoGracias_GivesThePrizeUpAndPaysNothing()
    {
        using var casa = new CasaPremios();
        casa.Reloj("2026-05-01");
        casa.CofreConPremio("moneda", 100);
        casa.Abrir();
        // Read after the opening and before the refusal, so equality shows that declining adds
        // nothing.
        var monedas = casa.Store.GetInt(Claves.monedas);

        casa.Juego.Pulsar(casa.Juego.BotonConTexto(global::Premios.NoGracias));
        casa.Juego.Pasos(30);

        Assert.Equal(monedas, casa.Store.GetInt(Claves.monedas));
        Assert.Equal(0, casa.Store.GetInt(Claves.reclamar));
        Assert.False(casa.CofreVisible);
    }

    [Fact]
    public void Claimed_ThenARestart_ShowsNoChestUntilTheNextDate()
    {
        var store = new Senda.Platform.MemoryKeyValueStore();
        // The first home is disposed before the second opens on the same store, so only stored
        // values carry over, as in a restart.
        using (var primera = new CasaPremios(store))
        {
            primera.Anuncio();
            primera.Reloj("2026-05-01");
            primera.Juego.Hasta(() => primera.CofreVisible, "chest on show");
            primera.Abrir();
            primera.Juego.Pulsar(primera.Juego.BotonConTexto(global::Premios.Reclamar));
        }

        using var segunda = new CasaPremios(store);
        // With an advert ready, the date is the only thing left that can hold the chest back.
        segunda.Anuncio();
        segunda.Reloj("2026-05-01");
        segunda.Juego.Pasos(180);
        Assert.False(segunda.CofreVisible, "the same date brings no chest");

        segunda.OtraVez("2026-05-02");
        segunda.Juego.Hasta(() => segunda.CofreVisible, "the next date brings the chest");
    }

    [Fact]
    public void ClockPutBack_ThenForwardAgain_GrantsNothingTwice()
    {
        using var casa = new CasaPremios();
        // A prize is due only when the date passes the latest one rewarded. The second 2026-05-02
        // is the telling case: had the step back to 2026-05-01 replaced the stored date, it would
        // pay again.
        var dias = new (string Fecha, bool Premio)[]
        {
            ("2026-05-02", true), ("2026-05-01", false), ("2026-05-02", false), ("2026-04-30", false), ("2026-05-03", true),
        };
        var primera = true;
        foreach (var (fecha, premio) in dias)
        {
            // What the day gave is used up before the next answer.
            casa.Juego.Hacer(() =>
            {
                // Clearing both marks means that a 1 found after the answer was set by that answer
                // and not left from an earlier day.
                casa.Store.SetInt(Claves.reclamar, 0);
                casa.Pref.ReclamarRueda = 0;
            });
            // Opening the home already asks the clock once, so the first date only answers that
            // request; later dates need a new one.
            if (primera)
                casa.Reloj(fecha);
            else
                casa.OtraVez(fecha);
            primera = false;

            Assert.True(premio == (casa.Store.GetInt(Claves.reclamar) == 1), $"{fecha}: prize {premio}");
            Assert.Equal(premio ? 1 : 0, casa.Pref.ReclamarRueda);
        }

        Assert.Equal("2026-05-03", casa.Store.GetString(Claves.fechaPremio));
    }
}
