using System.Text.Json;

namespace Stamps.Desktop.Tests;

/// <summary>The program's <c>--events</c> file as the tests read it while the program still writes it.</summary>
static class EventsFile
{
    /// <summary>Every whole line written so far, as JSON; none when the file is not there yet.</summary>
    public static List<JsonElement> Lines(string events)
    {
        var list = new List<JsonElement>();
        if (!File.Exists(events)) return list;
        using var stream = new FileStream(events, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
        {
            try { list.Add(JsonDocument.Parse(line).RootElement.Clone()); }
            catch (JsonException) { break; } // a line still being written
        }
        return list;
    }
}
