/*
 * Plays simulated players through the game's own coin payers and checks the stored balance against
 * a ledger kept by hand. Economia reads the arguments, runs Jugador for one player after another
 * and prints the sums they all add to one Totales. Inside Jugador the local functions share the
 * host, the store and the ledger: each event lets the game pay or charge, moves the ledger by the
 * expected amount, then calls comprobar. At the end of each level the coin counter gets time to
 * catch up with the store. An event that changes coins must update the ledger before its check.
 */
using System.Diagnostics;
using System.Globalization;
using Senda.Engine;
using Senda.Platform;

namespace Senda.Bench;

/// <summary>
/// The coin economy over many simulated players: the game's own payers (rewarded adverts of every
/// kind with their coin shower, the doubled offer taken or declined, adverts closed early, the daily
/// chest, the prize wheel) and the power-ups' charges and prices, against a ledger of every credit
/// and debit. Each player runs in a headless host of their own at 60 frames per second.
/// </summary>
public static class EconomiaBench
{
    private const float Frame = 1f / 60f;

    /// <summary>`economia [PLAYERS] [LEVELS] [SEED]`: defaults 1000 players, 50 levels each, seed 1.</summary>
    [ExtraVerb("economia")]
    public static void Economia(string[] args)
    {
        var jugadores = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1000;
        var niveles = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 50;
        var semilla = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1;
        var reloj = Stopwatch.StartNew();
        var t = new Totales();
        // Each player draws from a Random of their own, so one player's run does not shift the
        // next one's draws. With seed 1 and 1000 players the seeds are 100003 to 101002, and seed
        // 2 starts at 200006, so the two runs share no player.
        for (var j = 0; j < jugadores; j++)
            Jugador(new Random(semilla * 100_003 + j), niveles, t);

        Console.WriteLine($"players {jugadores}, levels each {niveles}, seed {semilla}, {reloj.Elapsed.TotalSeconds:F1} s, {t.Frames:N0} frames");
        Console.WriteLine($"events {t.Eventos:N0}: hints {t.Pistas:N0} (charges {t.PistasCarga:N0}), double hints {t.Dobles:N0}, bombs {t.Bombas:N0}, refused for want of coins {t.Rechazos:N0}");
        Console.WriteLine($"adverts {t.Anuncios:N0} (100 coins {t.Anuncio100:N0}, doubled taken {t.DobleTomado:N0}, declined {t.DobleRechazado:N0}, level end {t.AnuncioFin:N0}, paying nothing {t.AnuncioNada:N0}, closed early {t.Cerrados:N0}), chests {t.Cofres:N0}, wheel spins {t.Giros:N0}");
        Console.WriteLine($"coins credited {t.Creditos:N0}, debited {t.Debitos:N0}; lowest balance {t.Minimo}; highest {t.Maximo:N0}; lowest charge {t.MinCarga}");
        Console.WriteLine($"balance = ledger after every event: {t.Eventos - t.Descuadres:N0} of {t.Eventos:N0}; counter caught up after the flights: {t.Alcanzados:N0} of {t.Comprobaciones:N0}; longest catch-up {t.MaxAlcance} frames");
        // Only a ledger mismatch or a late counter adds text to Fallos; a negative balance or
        // charge brings up the FAILED line by itself, and the list after it can then be empty.
        if (t.Descuadres > 0 || t.Minimo < 0 || t.MinCarga < 0 || t.Alcanzados != t.Comprobaciones)
            Console.WriteLine("FAILED: " + string.Join("; ", t.Fallos.Take(10)));
    }

    private sealed class Totales
    {
        public long Frames, Eventos, Descuadres, Pistas, PistasCarga, Dobles, Bombas, Rechazos, Anuncios, Anuncio100, DobleTomado, DobleRechazado, AnuncioFin, AnuncioNada, Cerrados, Cofres, Giros, Creditos, Debitos, Comprobaciones, Alcanzados;
        /// <summary>
        /// The minimums start at int.MaxValue so that the first value checked replaces them.
        /// </summary>
        public int Minimo = int.MaxValue, Maximo, MinCarga = int.MaxValue, MaxAlcance;
        public List<string> Fallos { get; } = new();
    }

    /// <summary>
    /// Runs one player from start-up to shutdown. Every choice comes from azar in a fixed order, so
    /// adding, removing or moving a draw changes all that follows for the same seed.
    /// </summary>
    private static void Jugador(Random azar, int niveles, Totales t)
    {
        var host = new GameHost { RethrowErrors = true };
        var store = new MemoryKeyValueStore();
        var animaciones = azar.Next(2) == 0;
        store.SetInt(Claves.animacion, animaciones ? 1 : 0);
        store.SetInt(Claves.animacionPrimero, 1);
        host.Store = store;
        host.Audio = new SilentAudioBackend();
        var red = new AdvertStandIn(host, SendaGame.Arte, new AdvertStandInOptions { LoadDelaySeconds = 0.05, RewardedCountdownSeconds = 0.1, Seed = azar.Next() });
        host.SetService<Senda.Engine.Services.IAdvertising>(red);
        SendaGame.Register(host);
        using var scope = host.Enter();
        Escena0.ConstruirPersistentes(host, new Escena0.TamanosPools(Celdas: 1, Palabras: 1, Monedas: 4, Combos: 1));
        var r = controladorObjetos.instancia!;
        host.StepUntil(() => comboPool.instance.Exists() && comboPool.instance!.activo && r.getApiRest1()!.activo, 5000, Frame, "start-up");
        // With the background loader stopped, adverts are requested by cargar, at moments the
        // simulation chooses.
        r.getCargarPublicidad(false)!.parar();
        var mundo = new GameObject("economia", host) { KeepAlive = true };
        mundo.AddComponent<contadorPistaUnica>();
        mundo.AddComponent<contadorPistaDoble>();
        mundo.AddComponent<contadorPistaVolcar>();
        var premio = Premios.Controlador(host);
        premio.GameObject.KeepAlive = true;
        var ruedaGo = new GameObject("rueda", host) { KeepAlive = true };
        var rueda = ruedaGo.AddComponent<WheelManager>();
        host.StepFrames(3, Frame);
        var recompensa = r.getRecompensa1()!;
        var contador = r.getMonedas1()!;
        // The ledger opens with what the store holds after start-up, so coins already there count
        // as the opening balance and not as a credit.
        var ledger = store.GetInt(Claves.monedas);

        // Steps made here count towards the reported frames; the start-up steps above do not.
        void pasos(int n)
        {
            host.StepFrames(n, Frame);
            t.Frames += n;
        }

        // Compares the store, not the counter on screen, with the ledger. The ledger is not reset
        // after a mismatch, so one missing payment of 100 is counted again at each later event
        // until something offsets it.
        void comprobar(string que)
        {
            t.Eventos++;
            var m = store.GetInt(Claves.monedas);
            t.Minimo = Math.Min(t.Minimo, m);
            t.Maximo = Math.Max(t.Maximo, m);
            foreach (var k in new[] { Claves.pistaUnica, Claves.pistaDoble, Claves.pistaVolcar })
                t.MinCarga = Math.Min(t.MinCarga, store.GetInt(k));
            if (m != ledger)
            {
                t.Descuadres++;
                if (t.Fallos.Count < 10)
                    t.Fallos.Add($"{que}: store {m}, ledger {ledger}");
            }
        }

        // Records what the game is expected to pay and leaves the store alone; writing the store
        // here would hide a payment that never came.
        void credito(int n)
        {
            ledger += n;
            t.Creditos += n;
        }

        // Asks for an advert at frames 0, 20, 40 and so on, at most 10 times in 200 frames, and
        // stops as soon as one is ready. If one is already loaded no frame passes. Running out of
        // frames is not reported here.
        void cargar(bool doble)
        {
            for (var i = 0; i < 200 && !(doble ? recompensa.activoDoble() : recompensa.activo()); i++)
            {
                if (i % 20 == 0)
                {
                    if (doble)
                        recompensa.CreateAndLoadRewardedAdDoble();
                    else
                        recompensa.CreateAndLoadRewardedAd();
                }

                pasos(1);
            }
        }

        // Watches the advert on screen through (or closes it early) and takes it off.
        void ver(bool entero)
        {
            for (var i = 0; i < 120 && red.Overlay is null; i++)
                pasos(1);
            // With no overlay after 120 frames nothing is closed and the caller is not told. It
            // still credits an advert it meant to watch through, so the missing payment shows up
            // in comprobar.
            var o = red.Overlay;
            if (o is null)
                return;
            // When entero is false the loop is skipped and the advert is closed at once, before
            // its countdown has run.
            for (var i = 0; entero && i < 120 && !o.Ended; i++)
                pasos(1);
            o.CloseButton.OnClick.Invoke();
            pasos(2);
        }

        // Power-ups: a charge first, else the price when affordable, as the buttons do.
        void poder(string clave, int precio, Action<int> stock)
        {
            // A charge is not coins, so this branch leaves the ledger alone. The charge is taken
            // through the game's counter, and comprobar later reads the stored charges.
            if (store.GetInt(clave) >= 1)
            {
                stock(-1);
                t.PistasCarga++;
            }
            else if (store.GetInt(Claves.monedas) > precio - 1)
            {
                // Prices are whole coins, so a balance of exactly 100 pays a price of 100 and
                // leaves 0, while 99 is refused. The ledger drops by the price once, so the store
                // write and the counter call together must lower the balance by just that much.
                store.SetInt(Claves.monedas, store.GetInt(Claves.monedas) - precio);
                contador.agregarQuitar(-precio, true);
                ledger -= precio;
                t.Debitos += precio;
            }
            else
            {
                t.Rechazos++;
            }
        }

        comprobar("start");
        for (var nivel = 0; nivel < niveles; nivel++)
        {
            var eventos = azar.Next(1, 6);
            for (var e = 0; e < eventos; e++)
            {
                // The ranges give 25% hints, 10% double hints, 10% bombs, 30% adverts, 15% chests
                // and 10% wheel spins.
                var dado = azar.Next(100);
                if (dado < 25)
                {
                    t.Pistas++;
                    poder(Claves.pistaUnica, 100, n => r.getContadorPistaUnica()!.agregarQuitar(n));
                    comprobar("hint");
                }
                else if (dado < 35)
                {
                    t.Dobles++;
                    poder(Claves.pistaDoble, 200, n => r.getContadorPistaDoble()!.agregarQuitar(n));
                    comprobar("double hint");
                }
                else if (dado < 45)
                {
                    t.Bombas++;
                    poder(Claves.pistaVolcar, 100, n => r.getContadorPistaVolcar()!.agregarQuitar(n));
                    comprobar("bomb");
                }
                else if (dado < 75)
                {
                    t.Anuncios++;
                    var conDoble = azar.Next(2) == 0;
                    cargar(false);
                    if (conDoble)
                        cargar(true);
                    // Of ten draws, 0 to 5 give type 1, 6 and 7 type 4, 8 type 5 and 9 type 0.
                    // Types 5 and 0 get no credit below, so a payment for them would be a
                    // mismatch.
                    var tipo = azar.Next(10) switch { < 6 => 1, < 8 => 4, 8 => 5, _ => 0 };
                    var entero = azar.Next(10) != 0;
                    recompensa.UserChoseToWatchAd(tipo);
                    ver(entero);
                    if (!entero)
                    {
                        t.Cerrados++;
                    }
                    else if (tipo == 1)
                    {
                        t.Anuncio100++;
                        // The first 100 is due whatever happens to the doubled offer. Watching the
                        // second advert through adds 200, for 300 in all; closing it early or
                        // declining leaves 100.
                        credito(100);
                        // A doubled advert still loaded from an earlier offer is offered too.
                        if (recompensa.activoDoble())
                        {
                            if (azar.Next(2) == 0)
                            {
                                t.DobleTomado++;
                                recompensa.UserChoseToWatchAdDoble();
                                var dobleEntero = azar.Next(10) != 0;
                                ver(dobleEntero);
                                if (dobleEntero)
                                    credito(200);
                            }
                            else
                            {
                                t.DobleRechazado++;
                                recompensa.acreditar();
                            }
                        }
                    }
                    else if (tipo == 4)
                    {
                        t.AnuncioFin++;
                        credito(200);
                    }
                    else
                    {
                        t.AnuncioNada++;
                    }

                    comprobar("advert " + tipo);
                }
                else if (dado < 90)
                {
                    t.Cofres++;
                    premio.obtener();
                    store.SetInt(Claves.reclamar, 1);
                    // The prize is drawn by obtener and read before acreditar pays it out. Prizes
                    // of another kind leave the ledger as it is.
                    if (premio.premio.tipo == controladorPremio.Moneda)
                        credito(premio.premio.cantidad);
                    premio.acreditar(azar.Next(2) == 0);
                    comprobar("chest");
                }
                else
                {
                    t.Giros++;
                    rueda.wheel.setMaxTime(rueda.wheel.minTime);
                    r.getControladorPlayerPref(false)!.ReclamarRueda = 1;
                    rueda.Spin(false);
                    for (var i = 0; i < 2000 && rueda.wheel.spining; i++)
                        pasos(1);
                    // The wheel pays by its piece: the ledger takes what the piece says.
                    var indice = (int)(ruedaGo.Transform.LocalRotationZ / 360f * 8f) + 1;
                    // Each of the eight pieces spans 45 degrees: a rotation of 100 gives 2.2, cut
                    // to 2, plus 1, so piece 3 at index 2. The clamp keeps a full 360, which would
                    // give 9, on the last piece.
                    var (tipo, a) = WheelManager.Premios[Math.Clamp(indice, 1, 8) - 1];
                    if (tipo == controladorPremio.Moneda)
                        credito(a);
                    comprobar("wheel");
                }
            }

            // Level end: the flights land and the counter must show the store.
            t.Comprobaciones++;
            var f = 0;
            // Waits up to 600 frames, 10 seconds of game time, for the counter to match and the
            // pooled coins to go inactive. The test after the loop looks at the counter alone, so
            // a coin still in flight does not fail the level.
            while (f < 600 && (contador.moneda != store.GetInt(Claves.monedas) || monedasPool.instance!.lista.Any(m => m.ActiveInHierarchy)))
            {
                pasos(1);
                f++;
            }

            t.MaxAlcance = Math.Max(t.MaxAlcance, f);
            if (contador.moneda == store.GetInt(Claves.monedas))
                t.Alcanzados++;
            else if (t.Fallos.Count < 10)
                t.Fallos.Add($"level {nivel}: counter {contador.moneda}, store {store.GetInt(Claves.monedas)}");
        }

        red.Shutdown();
        host.Dispose();
    }
}
