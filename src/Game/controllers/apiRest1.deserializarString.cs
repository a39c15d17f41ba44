using System.Collections;

public partial class apiRest1
{
    // The conversion under way, if any: the loading panel's cancel stops it.
    private CompactLevelText? conversion;

    // The last conversion was stopped by the player, not by the answer.
    private bool conversionCancelada;

    /// <summary>
    /// Converts the compact level text into the level record JSON under "jsonDeserealizado", over
    /// several frames; <see cref="esperarDeserializar"/> turns true when it has ended, well or not.
    /// </summary>
    public IEnumerator deserializarString(string json)
    {
        esperarDeserializar = false;
        conversionCancelada = false;
        var actual = new CompactLevelText(json, builder);
        conversion = actual;
        yield return actual.Run();
        if (ReferenceEquals(conversion, actual))
            conversion = null;
        conversionCancelada = actual.Cancelled;
        if (actual.Result is { } resultado)
            Host.Store.SetString(Claves.jsonDeserealizado, resultado);
        else
            Host.Log(actual.Error);
        esperarDeserializar = true;
    }
}
