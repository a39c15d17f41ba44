namespace Senda.StoreWriter;

/// <summary>The text the writer stores under "texto{i}"; the kill test checks it back.</summary>
public static class WriterPayload
{
    public static string Text(int i) => $"{i}:" + new string((char)('A' + i % 26), 4000) + "Ñ";
}
