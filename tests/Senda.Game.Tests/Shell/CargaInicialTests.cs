using Senda.Engine;
using Senda.Game.Tests.Support;

namespace Senda.Game.Tests.Shell;

/// <summary>The start-up loader's progress bar, with each awaited step slow or quick.</summary>
public class CargaInicialTests
{
    private static readonly float[] Hitos = [0.1f, 0.12f, 0.15f, 0.2f, 0.3f, 0.6f];

    // Which step is held back, for how many frames. A held pool is given many copies to make; a held
    // component has its object switched off, so it neither runs nor reports ready until switched on.
    public static TheoryData<string, int> Pasos => new()
    {
        { "ninguno", 0 },
        { "vacias", 0 },
        { "publicidad", 90 },
        { "celdas", 150 },
        { "palabras", 150 },
        { "monedas", 150 },
        { "combos", 150 },
        { "api", 120 },
    };

    [Theory]
    [MemberData(nameof(Pasos))]
    public void Esperar_AnyStepSlow_BarShowsEachMilestoneInOrderThenRises(string lento, int frames)
    {
        using var j = new JuegoHeadless();
        j.Host.Scenes.LoadSceneNow(Escena0.Indice);
        var (slider, apagado) = j.Leer(() =>
        {
            GameObject? apagar = null;
            var registro = controladorObjetos.instancia!;
            switch (lento)
            {
                case "vacias":
                    celdaPool.instance!.size = textoMiniaturaPool.instance!.size = monedasPool.instance!.size = comboPool.instance!.size = 0;
                    break;
                case "celdas":
                    celdaPool.instance!.size = frames / 2;
                    break;
                case "palabras":
                    textoMiniaturaPool.instance!.size = frames / 2;
                    break;
                case "monedas":
                    monedasPool.instance!.size = frames / 2;
                    break;
                case "combos":
                    comboPool.instance!.size = frames / 2;
                    break;
                case "publicidad":
                    apagar = registro.getCargarPublicidad(false)!.GameObject;
                    break;
                case "api":
                    apagar = j.Host.FindObjectOfType<apiRest1>()!.GameObject;
                    break;
            }

            apagar?.SetActive(false);
            return (j.Host.FindObjectOfType<Slider>()!, apagar);
        });
        var puestos = new List<float>();
        j.Hacer(() => slider.OnValueChanged.AddListener(puestos.Add));

        // The bar as drawn at the end of each frame, until the loader's scene is gone.
        var vistos = new List<float>();
        for (var f = 0; f < 2000 && j.Leer(() => slider.Exists()); f++)
        {
            if (apagado is not null && f == frames)
                j.Hacer(() => apagado.SetActive(true));
            j.Pasos();
            if (j.Leer(() => slider.Exists()))
                vistos.Add(j.Leer(() => slider.Value));
        }

        Assert.Equal(Escena3.Indice, j.Host.Scenes.ActiveScene.BuildIndex);
        Assert.True(puestos.Count > Hitos.Length, $"bar set {puestos.Count} times");
        Assert.Equal(Hitos, puestos.Take(Hitos.Length));
        var carga = puestos.Skip(Hitos.Length).ToList();
        Assert.All(carga, v => Assert.InRange(v, 0.6f, 1f));
        for (var i = 1; i < carga.Count; i++)
            Assert.True(carga[i] >= carga[i - 1], $"the bar went back from {carga[i - 1]} to {carga[i]}");

        // Frame by frame: never back, only values the loader set (or the empty bar before the first).
        for (var i = 1; i < vistos.Count; i++)
            Assert.True(vistos[i] >= vistos[i - 1], $"frame {i}: the bar went back from {vistos[i - 1]} to {vistos[i]}");
        Assert.All(vistos, v => Assert.True(v == 0f || puestos.Contains(v), $"the bar showed {v}, which the loader never set"));

        // A slow step holds the bar at the milestone before it for as long as it takes.
        var retenido = lento switch
        {
            "publicidad" => 0f,
            "celdas" => 0.1f,
            "palabras" => 0.12f,
            "monedas" => 0.15f,
            "combos" => 0.2f,
            "api" => 0.3f,
            _ => float.NaN,
        };
        if (apagado is not null)
        {
            // Switched back on at that frame: until then the bar waits there, and no further.
            Assert.Equal(retenido, vistos[frames - 1]);
            Assert.All(vistos.Take(frames), v => Assert.True(v <= retenido, $"the bar passed {retenido} with its step held"));
        }
        else if (!float.IsNaN(retenido))
        {
            Assert.True(vistos.Count(v => v == retenido) >= frames * 9 / 10, $"the bar held {retenido} for {vistos.Count(v => v == retenido)} frames");
        }

        if (lento != "vacias")
        {
            // Steps spread over frames: each milestone is on show for at least one frame (0.6 gives
            // way to the scene load's own value within its frame).
            Assert.All(Hitos[..^1], h => Assert.Contains(h, vistos));
        }
    }
}
