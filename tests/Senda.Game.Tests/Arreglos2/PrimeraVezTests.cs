/*
 * Starts the whole game on an in-memory store with no server and checks what the first launch
 * writes. One test lets the start run through to the tutorial scene; the other cuts it off in the
 * middle of the coin grant and launches again on what reached the disk. StoreQueMuere makes that
 * cut by dropping writes once the chosen one has landed, so the second launch meets a half-written
 * grant.
 */
using Senda.Engine;
using Senda.Engine.Services;
using Senda.Platform;

namespace Senda.Game.Tests.Arreglos2;

/// <summary>The very first start of the game, on a store that has never been written.</summary>
public class PrimeraVezTests
{
    [Fact]
    public void FirstStart_EmptyStore_Grants500CoinsSwitchesSoundMusicAndAnimationsOnAndOpensTutorial1()
    {
        using var host = new GameHost { RethrowErrors = false };
        var store = new MemoryKeyValueStore();
        SendaGame.Montar(host, store, http: null, servicio: null);

        // Scene 0 is where start-up begins, so leaving it means the first-run writes are done and
        // the target scene has been chosen.
        host.StepUntil(() => host.Scenes.ActiveScene.BuildIndex != 0, 3000, 1f / 60f, "the first scene after start-up");

        Assert.Equal(3, host.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(500, store.GetInt(Claves.monedas));
        Assert.Equal(1, store.GetInt(Claves.primero));
        Assert.Equal(
            (1, 1, 1),
            (store.GetInt(Claves.sonidos), store.GetInt(Claves.musica), store.GetInt(Claves.animacion)));
        Assert.Equal((1, 1, 1), (store.GetInt(Claves.sonidosPrimero), store.GetInt(Claves.musicaPrimero), store.GetInt(Claves.animacionPrimero)));
        Assert.Equal(0, store.GetInt(Claves.tutorial));
        Assert.Empty(host.Errors);
    }
    [Fact]
    public void FirstStart_KilledRightAfterTheFirstOfTheGrantsTwoWrites_NextStartStillHas500Coins()
    {
        var disco = new MemoryKeyValueStore();
        // The game dies the moment the first of the grant's two keys reaches the disk; whichever comes
        // first, nothing written after it survives.
        var muerto = new StoreQueMuere(disco, k => k == Claves.primero || k == Claves.monedas);
        // The first host is disposed before the second is created, so the two launches share
        // nothing but disco.
        using (var host = new GameHost { RethrowErrors = false })
        {
            SendaGame.Montar(host, muerto, http: null, servicio: null);
            host.StepUntil(() => muerto.Muerto, 3000, 1f / 60f, "the grant's first write");
        }

        using (var host = new GameHost { RethrowErrors = false })
        {
            // The restart is mounted on disco itself, because the wrapper would go on discarding
            // writes and the grant could not be completed.
            SendaGame.Montar(host, disco, http: null, servicio: null);
            host.StepUntil(() => host.Scenes.ActiveScene.BuildIndex != 0, 3000, 1f / 60f, "the first scene after the restart");
            Assert.Empty(host.Errors);
        }

        Assert.Equal(500, disco.GetInt(Claves.monedas));
        Assert.Equal(1, disco.GetInt(Claves.primero));
    }

    // A store whose process is killed right after a chosen write: that write lands, none after it does.
    private sealed class StoreQueMuere(IKeyValueStore disco, Func<string, bool> fatal) : IKeyValueStore
    {
        /// <summary>
        /// Becomes true once and is not reset, and the test uses it to stop stepping the first
        /// launch.
        /// </summary>
        public bool Muerto { get; private set; }

        public int GetInt(string key) => disco.GetInt(key);

        public float GetFloat(string key) => disco.GetFloat(key);

        public string GetString(string key) => disco.GetString(key);

        public bool HasKey(string key) => disco.HasKey(key);

        public void SetInt(string key, int value) => Escribir(key, () => disco.SetInt(key, value));

        public void SetFloat(string key, float value) => Escribir(key, () => disco.SetFloat(key, value));

        public void SetString(string key, string value) => Escribir(key, () => disco.SetString(key, value));

        /// <summary>
        /// The write comes before the flag, so the fatal key does reach the disk. If primero is
        /// written first, it is stored and the monedas write after it is dropped; in the other
        /// order the coins survive without the marker. Reads still pass through after the death.
        /// </summary>
        private void Escribir(string key, Action escribir)
        {
            if (Muerto)
                return;
            escribir();
            if (fatal(key))
                Muerto = true;
        }
    }
}
