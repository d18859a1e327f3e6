using System.Globalization;

namespace BlockDuo.Desktop.Settings;

/// <summary>
/// One section of the settings, read from flat values keyed by paths of names joined by ':'
/// ("Game:AdUnitIds:Banner"), without regard to case. A section's value is the value at its path;
/// its children are the next names below it, numbers first in numeric order, then the others
/// alphabetically, so the entries of a list come in their order.
/// </summary>
public sealed class SettingsSection
{
    /// <summary>What separates the names of a path.</summary>
    public const char Separator = ':';

    private readonly IReadOnlyDictionary<string, string?> _values;

    /// <summary>The section at <paramref name="path"/> ("" for the whole) of <paramref name="values"/>, whose keys compare without regard to case.</summary>
    public SettingsSection(IReadOnlyDictionary<string, string?> values, string path = "")
    {
        _values = values;
        Path = path;
    }

    /// <summary>The section's full path ("" for the whole).</summary>
    public string Path { get; }

    /// <summary>The section's own name: the last of its path.</summary>
    public string Key => Path[(Path.LastIndexOf(Separator) + 1)..];

    /// <summary>The value at the section's path; null when there is none.</summary>
    public string? Value => _values.GetValueOrDefault(Path);

    /// <summary>The value of <paramref name="name"/> (a name or a path) below this section; null when there is none.</summary>
    public string? this[string name] => _values.GetValueOrDefault(Combine(name));

    /// <summary>The section <paramref name="name"/> below this one, whether or not anything is set there.</summary>
    public SettingsSection Section(string name) => new(_values, Combine(name));

    /// <summary>The sections one name below this one that something is set in.</summary>
    public IReadOnlyList<SettingsSection> Children()
    {
        var prefix = Path.Length == 0 ? "" : Path + Separator;
        var names = new List<string>();
        foreach (var key in _values.Keys)
        {
            if (!key.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) continue;
            var end = key.IndexOf(Separator, prefix.Length);
            var name = end < 0 ? key[prefix.Length..] : key[prefix.Length..end];
            if (!names.Contains(name, StringComparer.OrdinalIgnoreCase)) names.Add(name);
        }

        names.Sort(CompareNames);
        return names.ConvertAll(Section);
    }

    /// <summary>Numbers before other names and in numeric order; other names alphabetically, without regard to case.</summary>
    private static int CompareNames(string a, string b)
    {
        var aIsNumber = int.TryParse(a, NumberStyles.Integer, CultureInfo.InvariantCulture, out var x);
        var bIsNumber = int.TryParse(b, NumberStyles.Integer, CultureInfo.InvariantCulture, out var y);
        if (aIsNumber && bIsNumber) return x.CompareTo(y);
        if (aIsNumber != bIsNumber) return aIsNumber ? -1 : 1;
        return string.Compare(a, b, StringComparison.OrdinalIgnoreCase);
    }

    private string Combine(string name) => Path.Length == 0 ? name : Path + Separator + name;
}
