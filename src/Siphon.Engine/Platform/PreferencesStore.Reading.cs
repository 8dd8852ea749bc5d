/*
 * Turns the bytes of the preferences file into the store's three dictionaries, or into a sentence
 * saying what is wrong. Parse walks the top-level members and hands each known section to
 * ReadMembers with a small reader for its value type. Load calls it from the constructor, before a
 * worker can exist, so no lock is taken. Values go in as they are read, so after a failure the
 * dictionaries may be part filled and Load clears them.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Siphon.Engine;

// Reading the file strictly: anything but the exact shape this store writes is refused with what is wrong.
public sealed partial class PreferencesStore
{
    /// <summary>Fills the values from the file; returns what is wrong when it is not exactly the shape this store writes.</summary>
    private string? Parse(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes, ReaderOptions);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return $"the top level is {root.ValueKind}, not an object";
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var member in root.EnumerateObject())
            {
                // The JSON document keeps duplicate names, so without this set a second "ints"
                // would merge into the first.
                if (!seen.Add(member.Name)) return $"\"{member.Name}\" appears twice";
                var problem = member.Name switch
                {
                    IntsMember => ReadMembers(member.Value, member.Name, _ints, (JsonElement v, out int x) =>
                    {
                        x = 0;
                        // The kind is tested first because TryGetInt32 throws on a non-number; 1.5
                        // and 3000000000 give false.
                        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out x);
                    }),
                    FloatsMember => ReadMembers(member.Value, member.Name, _floats, (JsonElement v, out float x) =>
                    {
                        x = 0;
                        // A number too large for a float, such as 1e39, can come back as infinity,
                        // which SetFloat refuses too.
                        return v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out x) && float.IsFinite(x);
                    }),
                    StringsMember => ReadMembers(member.Value, member.Name, _strings, (JsonElement v, out string x) =>
                    {
                        x = v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
                        return v.ValueKind == JsonValueKind.String;
                    }),
                    _ => $"unknown member \"{member.Name}\"",
                };
                if (problem is not null) return problem;
            }
            return null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }
        catch (InvalidOperationException e)
        {
            return e.Message; // names or values that are not UTF-8
        }
    }

    private delegate bool ValueReader<T>(JsonElement value, out T result);

    private static string? ReadMembers<T>(JsonElement section, string name, Dictionary<string, T> into, ValueReader<T> read)
    {
        if (section.ValueKind != JsonValueKind.Object) return $"\"{name}\" is {section.ValueKind}, not an object";
        foreach (var entry in section.EnumerateObject())
        {
            // Finds duplicates only because each dictionary starts empty.
            if (into.ContainsKey(entry.Name)) return $"\"{name}\".\"{entry.Name}\" appears twice";
            if (!read(entry.Value, out var value)) return $"\"{name}\".\"{entry.Name}\" holds {Shorten(entry.Value.GetRawText())}, not a {typeof(T).Name}";
            into[entry.Name] = value;
        }
        return null;
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
