using System.Collections;

public partial class apiRest1
{
    /// <summary>
    /// Converts the compact level text into the level record JSON under "jsonDeserealizado", over
    /// several frames; <see cref="esperarDeserializar"/> turns true when it has ended, well or not.
    /// </summary>
    public IEnumerator deserializarString(string json)
    {
        esperarDeserializar = false;
        var conversion = new CompactLevelText(json, builder);
        yield return conversion.Run();
        if (conversion.Result is { } resultado)
            Host.Store.SetString(Claves.jsonDeserealizado, resultado);
        else
            Host.Log(conversion.Error);
        esperarDeserializar = true;
    }
}
