/*
 * Checks how a destruirTodo component destroys its list of objects over successive frames. One
 * test builds the component on a bare host with n objects and counts frames until destruyendo
 * turns true. The other reaches it through the game: it presses "jugar" on the home screen,
 * answers the held level request by hand, then watches the loading panel and the active scene
 * until the board is built. Both read game objects through JuegoHeadless, which enters the host
 * first.
 */
using Senda.Engine;
using Senda.Game.Tests.Support;

namespace Senda.Game.Tests.Shell;

/// <summary>The home teardown before the board opens: its pace, frame by frame.</summary>
public class TeardownTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    public void Destruir_NObjects_TwoFramesThenTwoPerObjectInOrderThenDestruyendo(int n)
    {
        using var j = new JuegoHeadless();
        j.Arrancar();
        var (teardown, objetos) = j.Leer(() =>
        {
            var objs = Enumerable.Range(0, n).Select(i => new GameObject("objeto" + i, j.Host)).ToArray();
            var d = new GameObject("destruirTodo", j.Host).AddComponent<destruirTodo>();
            d.objetos = objs;
            return (d, objs);
        });
        j.Pasos();
        Assert.Same(teardown, j.Leer(() => j.Registro.getDestruirTodo(false)));

        j.Hacer(teardown.destruir);
        var muertes = new int?[n];
        var frames = 0;
        while (!teardown.destruyendo)
        {
            // Ten frames of slack turn a stalled teardown into a failure instead of an endless
            // loop; n = 6 allows 24 frames.
            Assert.True(frames < 2 + 2 * n + 10, "the teardown did not end");
            j.Pasos();
            frames++;
            // Once a frame number is stored, ??= keeps it, so each entry holds the first frame
            // after which that object was gone.
            for (var i = 0; i < n; i++)
                muertes[i] ??= objetos[i].Exists() ? null : frames;
        }

        Assert.Equal(2 + 2 * n, frames);
        // For n = 3 the objects go at frames 2, 4 and 6, and destruyendo follows at frame 8.
        Assert.Equal(Enumerable.Range(0, n).Select(i => (int?)(2 + 2 * i)), muertes);
    }

    [Fact]
    public void Destruir_FromHome_RunsUnderTheLoadingPanelAndEndsBeforeTheBoardOpens()
    {
        using var j = new JuegoHeadless();
        var s = new ServicioManual().Instalar(j.Host);
        j.AbrirCasa();
        var (teardown, objetos, cargar) = j.Leer(() =>
        {
            var d = j.Registro.getDestruirTodo(false)!;
            // The array copy and the panel reference are taken now, because the checks below still
            // need them as the home scene goes away.
            return (d, d.objetos.ToArray(), j.Controlador()._cargar!);
        });
        Assert.NotEmpty(objetos);

        j.Pulsar(j.Boton("jugar"));
        j.Hasta(() => s.Niveles.Count == 1, "level request posted", 600);
        float escala() => j.Leer(() => cargar.Transform.LocalScale.X);
        var antes = -1f;
        // The request is still unanswered here, so the panel can finish growing first; two equal,
        // positive readings in a row count as still.
        j.Hasta(() =>
        {
            var e = escala();
            var quieto = e > 0f && e == antes;
            antes = e;
            return quieto;
        }, "loading panel up and still", 120);
        j.Hacer(() => s.Niveles[0].Responder(Nivel1));

        // The loading panel stays up, unchanged, while the home objects go.
        var arriba = escala();
        var escenaAlAcabar = -1;
        j.Hasta(() =>
        {
            // Tested first, so destruyendo is read only while the component exists.
            if (!teardown.Exists())
                return true;
            if (!teardown.destruyendo)
                Assert.Equal(arriba, escala());
            else if (escenaAlAcabar < 0)
                escenaAlAcabar = j.Host.Scenes.ActiveScene.BuildIndex;
            // Only the first sighting of destruyendo records the scene, so a later scene change
            // cannot overwrite it.
            return false;
        }, "home scene gone", 1200);

        Assert.Equal(Escena1.Indice, escenaAlAcabar);
        Assert.All(objetos, o => Assert.False(o.Exists()));
        j.Hasta(() => j.Host.Scenes.ActiveScene.BuildIndex == Escena2.Indice && j.Tabla.Exists() && j.Tabla!.terminado, "board built", 1200);
    }

    // A level answer as the service writes it: the compact level text and its configuration.
    private const string Nivel1 =
        "{\"data\":\"{\\\"f\\\":\\\"Casa\\\",\\\"m\\\":[1,3],\\\"p\\\":[{\\\"n\\\":\\\"sol\\\",\\\"p\\\":[[0,0],[0,1],[0,2]]}]}\","
        + "\"conf\":{\"cookie\":\"0123456789abcdef\",\"lv\":\"1\",\"id_n\":\"1\",\"tuto\":\"0\",\"err\":\"\",\"rw\":{\"t\":\"\",\"p\":\"\",\"n\":\"\"}}}";
}
