using System.Globalization;
using Mazora.Engine.Storage;

// Child process of the preference-store kill test: writes values one after another and reports each
// write once it has returned, so the test knows which values must survive being killed.
if (args.Length != 2 || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var count))
{
    Console.Error.WriteLine("usage: Mazora.PrefsWriter <store file> <count>");
    return 2;
}

using var store = new SqlitePreferenceStore(args[0], message => Console.Error.WriteLine(message));
for (var i = 0; i < count; i++)
{
    switch (i % 3)
    {
        case 0: store.SetInt(PrefsWriterKeys.Key(i), i); break;
        case 1: store.SetFloat(PrefsWriterKeys.Key(i), i + 0.5f); break;
        default: store.SetString(PrefsWriterKeys.Key(i), PrefsWriterKeys.Text(i)); break;
    }
    Console.Out.WriteLine(i.ToString(CultureInfo.InvariantCulture));
}
return 0;

internal static class PrefsWriterKeys
{
    public static string Key(int i) => "k" + i.ToString(CultureInfo.InvariantCulture);
    public static string Text(int i) => "value " + i.ToString(CultureInfo.InvariantCulture);
}
