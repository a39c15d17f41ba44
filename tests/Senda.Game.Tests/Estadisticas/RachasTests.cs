/*
 * Tests the pure calculations of estadisticas: streaks of days, totals and the text of a duration.
 * The current time is passed in as an argument, so results do not depend on the clock. Streaks
 * count calendar days, and a run that reached yesterday is still current.
 */
using Senda.Platform;

namespace Senda.Game.Tests.Estadisticas;

public sealed class RachasTests
{
    /// <summary>
    /// The first date plus whole days, by default at 20:00; 31 days from 2025-01-01 end on 31
    /// January.
    /// </summary>
    private static IEnumerable<DateTime> Dias(string desde, int cuantos, int hora = 20) =>
        Enumerable.Range(0, cuantos).Select(i => DateTime.Parse(desde).AddDays(i).AddHours(hora));

    private static DateTime D(string s) => DateTime.Parse(s, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Each row gives a name, the dates, today, the current streak and the longest. For the first
    /// gap, 1 to 5 March makes 5 days, the 6th is missed and 7 to 9 March makes 3; with today on
    /// the 9th the result is 3 and 5. A run ending on 31 January still counts 31 on 1 February and
    /// drops to 0 on the 2nd.
    /// </summary>
    public static TheoryData<string, DateTime[], string, int, int> Casos => new()
    {
        { "nothing played", [], "2025-03-10", 0, 0 },
        { "a month, today the last day", Dias("2025-01-01", 31).ToArray(), "2025-01-31", 31, 31 },
        { "a month, nothing yet today: still on", Dias("2025-01-01", 31).ToArray(), "2025-02-01", 31, 31 },
        { "a month, a whole day missed: broken", Dias("2025-01-01", 31).ToArray(), "2025-02-02", 0, 31 },
        { "across the year end", Dias("2024-12-29", 5).ToArray(), "2025-01-02", 5, 5 },
        { "across a leap day", Dias("2024-02-27", 4).ToArray(), "2024-03-01", 4, 4 },
        { "a gap: the later run is current, the earlier the longest", [.. Dias("2025-03-01", 5), .. Dias("2025-03-07", 3)], "2025-03-09", 3, 5 },
        { "a gap of one day in a month", [.. Dias("2025-04-01", 14), .. Dias("2025-04-16", 15)], "2025-04-30", 15, 15 },
        { "many levels on one day count one day", [D("2025-05-01T09:00"), D("2025-05-01T13:00"), D("2025-05-01T23:30")], "2025-05-01", 1, 1 },
        { "just before and just after midnight: two days", [D("2025-05-01T23:59:59"), D("2025-05-02T00:00:01")], "2025-05-02", 2, 2 },
        { "dates out of order", [D("2025-06-03T10:00"), D("2025-06-01T10:00"), D("2025-06-02T10:00")], "2025-06-03", 3, 3 },
    };

    [Theory]
    [MemberData(nameof(Casos))]
    public void Rachas_CountLocalCalendarDays(string caso, DateTime[] fechas, string hoy, int actual, int mayor)
    {
        // Today is taken at noon, earlier than many of the dates played that same day, so the time
        // of day must not affect the result.
        var (a, m) = estadisticas.rachas(fechas, D(hoy + "T12:00"));
        Assert.True((actual, mayor) == (a, m), $"{caso}: expected current {actual} and longest {mayor}, got {a} and {m}");
    }

    [Fact]
    public void Resumir_AddsTimesAndHints_AveragesTime_OverEveryFinishedLevel()
    {
        FinishedLevel F(int play, float s, int hints, int dobles, int bombas, string dia) =>
            new(play, play, "T", s, hints, dobles, bombas, D(dia), "");
        // The times give 60 + 90.5 + 30 = 180.5 seconds over 3 levels. The dates cover 30 and 31
        // January, two of them on the 31st, so both streaks are 2.
        var filas = new[] { F(1, 60f, 1, 0, 2, "2025-01-30T10:00"), F(2, 90.5f, 2, 1, 0, "2025-01-31T10:00"), F(3, 30f, 0, 0, 1, "2025-01-31T22:00") };

        var r = estadisticas.resumir(filas, D("2025-01-31T23:00"));

        Assert.Equal(new estadisticas.Resumen(3, 180.5f, 180.5f / 3, 4, 3, 2, 2), r);
        // With no rows the average must be 0, not the NaN that dividing 0f by 0 would give.
        Assert.Equal(new estadisticas.Resumen(0, 0f, 0f, 0, 0, 0, 0), estadisticas.resumir([], D("2025-01-31")));
    }

    /// <summary>
    /// Seconds are rounded before they are split: 59.6 becomes 60 and so 1 min 00 s. From one hour
    /// on, the seconds are dropped: 7530 is 2 h, 5 min and 30 s, shown as 2 h 05 min. A negative
    /// time shows as 0 s.
    /// </summary>
    [Theory]
    [InlineData(0f, "0 s")]
    [InlineData(59.4f, "59 s")]
    [InlineData(59.6f, "1 min 00 s")]
    [InlineData(187f, "3 min 07 s")]
    [InlineData(3600f, "1 h 00 min")]
    [InlineData(7530f, "2 h 05 min")]
    [InlineData(-5f, "0 s")]
    public void Duracion_SaysTheTimeInSpanish(float segundos, string texto) => Assert.Equal(texto, estadisticas.duracion(segundos));
}
