using Senda.Engine;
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
}
