using System.Reflection;
using System.Text;
using Senda.LevelService.Api;

namespace Senda.Game.Tests.Robustez;

/// <summary>What the kill loop found: store states a SIGKILL can leave, and what must still hold in them.</summary>
public class KillLoopFindingTests
{
    private const string Cookie = "0123456789abcdef0123456789abcdef";

    // The service's own request parser (internal to it): null is a 400.
    private static object? Parse(string data) =>
        typeof(LevelServiceOptions).Assembly.GetType("Senda.LevelService.Api.LevelRequest", throwOnError: true)!
            .GetMethod("Parse", BindingFlags.Public | BindingFlags.Static, [typeof(string)])!
            .Invoke(null, [data]);

    // The first answer is applied with one write after another: level number, original text, cookie,
    // saved level, statistics. A kill after the cookie and before the saved level leaves a cookie with
    // neither a saved level nor statistics; from then on every request is refused with 400.
    [Fact]
    public void RequestBody_CookieWithoutSavedLevelOrStatistics_IsARequestTheServiceAccepts()
    {
        var body = RequestBody.Build(new StringBuilder(), guardar: "", cookie: Cookie, nivel: 1, calificacionHecha: 0, guardarTiempo: "");

        Assert.NotNull(Parse(body));
    }

    [Fact]
    public void RequestBody_CookieWithStatistics_IsARequestTheServiceAccepts()
    {
        var body = RequestBody.Build(new StringBuilder(), guardar: "", cookie: Cookie, nivel: 1, calificacionHecha: 0,
            guardarTiempo: "{\"b\":0,\"c\":0,\"p\":[{\"i\":0,\"t\":1.5,\"c1\":0,\"c2\":0}]}");

        Assert.NotNull(Parse(body));
    }
}
