/*
 * Builds small JSON texts that go with backend events. Each public method hands Write a callback
 * that adds its members, and Write supplies the enclosing braces. Members appear in the order the
 * callback writes them.
 */
using System.Text;
using System.Text.Json;

namespace Noctra.Backend;

/// <summary>Context texts of backend events, written by a JSON writer so any text is escaped properly.</summary>
public static class LedgroContexts
{
    /// <summary>{"amount":…,"total":…,"place":"…"} without spaces.</summary>
    public static string Money(long amount, long total, string place) => Write(w =>
    {
        w.WriteNumber("amount", amount);
        w.WriteNumber("total", total);
        // A null place becomes an empty string here, whereas a null passed to UnityException is
        // written as JSON null.
        w.WriteString("place", place ?? "");
    });

    /// <summary>{"scene":…,"exception":…,"stackTrace":…}.</summary>
    public static string UnityException(string scene, string exception, string stackTrace) => Write(w =>
    {
        w.WriteString("scene", scene);
        w.WriteString("exception", exception);
        w.WriteString("stackTrace", stackTrace);
    });

    private static string Write(Action<Utf8JsonWriter> members)
    {
        using var buffer = new MemoryStream();
        // The inner using block must end before the buffer is read, because disposing the writer
        // flushes its pending bytes.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            members(writer);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
