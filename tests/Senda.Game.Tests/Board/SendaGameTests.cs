/*
 * Registers the game's scenes on a new host and checks that the listed indices include Escena0 and
 * Escena2, are registered there and run in ascending order.
 */
using Senda.Engine;

namespace Senda.Game.Tests.Board;

public class SendaGameTests
{
    [Fact]
    public void Register_RegistersTheScenesTheGameHas()
    {
        using var host = new GameHost();
        SendaGame.Register(host);
        Assert.Contains(Escena0.Indice, SendaGame.Indices);
        Assert.Contains(Escena2.Indice, SendaGame.Indices);
        Assert.All(SendaGame.Indices, i => Assert.True(host.Scenes.IsRegistered(i)));
        Assert.Equal(SendaGame.Indices.Order(), SendaGame.Indices);
    }
}
