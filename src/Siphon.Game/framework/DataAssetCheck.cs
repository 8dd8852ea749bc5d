using System.Collections;
using System.ComponentModel.DataAnnotations;
using System.Globalization;
using System.Reflection;

namespace Siphon.Game;

/// <summary>
/// Checks a data asset as read: every value an <see cref="IDataAssetNeeds"/> needs is there (required fields are the
/// reader's to refuse), every enum value is one of its type's members, every number is finite, and every
/// field marked with <see cref="RangeAttribute"/> (on a number, or on each number of an array) or
/// <see cref="MinLengthAttribute"/> / <see cref="MaxLengthAttribute"/> (on a list) holds a value inside it.
/// Returns the first value that fails, named by its path, or null.
/// </summary>
internal static class DataAssetCheck
{
    private const int MaxDepth = 32;

    public static string? FirstProblem(object asset) => Walk(asset, "", 0);

    private static string? Walk(object? value, string path, int depth)
    {
        if (value is null || depth > MaxDepth) return null;
        var type = value.GetType();
        if (type.IsEnum)
            return Enum.IsDefined(type, value) ? null : $"{Name(path)} is {Convert.ToInt64(value, CultureInfo.InvariantCulture)}, not a {type.Name}";
        if (value is float f && !float.IsFinite(f) || value is double d && !double.IsFinite(d))
            return $"{Name(path)} is {Text(value)}, not a finite number";
        if (type.IsPrimitive || value is string || value is decimal) return null;
        if (value is IDictionary dictionary)
        {
            foreach (DictionaryEntry entry in dictionary)
                if (Walk(entry.Value, $"{path}[\"{entry.Key}\"]", depth + 1) is { } p) return p;
            return null;
        }
        if (value is IEnumerable items)
        {
            int i = 0;
            foreach (var item in items)
                if (Walk(item, $"{path}[{i++}]", depth + 1) is { } p) return p;
            return null;
        }
        if (value is IDataAssetNeeds needs && needs.Missing(out var missing, out var reason))
            return $"{(path.Length == 0 ? missing : $"{path}.{missing}")} is missing: {reason}";
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var fieldValue = field.GetValue(value);
            var fieldPath = path.Length == 0 ? field.Name : $"{path}.{field.Name}";
            if (Limits(field, fieldValue, fieldPath) is { } limit) return limit;
            if (Walk(fieldValue, fieldPath, depth + 1) is { } p) return p;
        }
        return null;
    }

    private static string? Limits(FieldInfo field, object? value, string path)
    {
        // A null field passes every limit, MinLength included.
        if (value is null) return null;
        if (field.GetCustomAttribute<RangeAttribute>() is { } range)
        {
            double min = Convert.ToDouble(range.Minimum, CultureInfo.InvariantCulture);
            double max = Convert.ToDouble(range.Maximum, CultureInfo.InvariantCulture);
            // Only arrays are tested item by item; any other value under a Range must itself
            // convert to double.
            if (value is Array numbers)
            {
                for (int i = 0; i < numbers.Length; i++)
                    if (OutOf(numbers.GetValue(i), min, max)) return $"{path}[{i}] is {Text(numbers.GetValue(i))}; it must be from {Text(min)} to {Text(max)}";
            }
            else if (OutOf(value, min, max)) return $"{path} is {Text(value)}; it must be from {Text(min)} to {Text(max)}";
        }
        if (value is ICollection collection)
        {
            if (field.GetCustomAttribute<MinLengthAttribute>() is { } least && collection.Count < least.Length)
                return $"{path} has {collection.Count} entries; it needs at least {least.Length}";
            if (field.GetCustomAttribute<MaxLengthAttribute>() is { } most && collection.Count > most.Length)
                return $"{path} has {collection.Count} entries; it may have at most {most.Length}";
        }
        return null;
    }

    private static bool OutOf(object? value, double min, double max)
    {
        if (value is null) return false;
        double v = Convert.ToDouble(value, CultureInfo.InvariantCulture);
        // Both bounds are inclusive: with 0 to 10, 10 passes and 10.5 fails. The negated form also
        // rejects NaN, for which both comparisons are false.
        return !(v >= min && v <= max);
    }

    private static string Name(string path) => path.Length == 0 ? "the value" : path;

    private static string Text(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "null";
}
