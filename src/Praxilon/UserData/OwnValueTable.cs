namespace Praxilon.UserData;

/// <summary>The own values of a store in memory, by examination and then by parameter: one examination's are found at once.</summary>
internal sealed class OwnValueTable
{
    private readonly Dictionary<string, Dictionary<string, string>> _byCode = new(StringComparer.Ordinal);

    public string? Get(string code, string parameter) =>
        _byCode.TryGetValue(code, out var values) ? values.GetValueOrDefault(parameter) : null;

    /// <summary>A copy of one examination's values, by parameter.</summary>
    public IReadOnlyDictionary<string, string> Of(string code) =>
        _byCode.TryGetValue(code, out var values) ? new Dictionary<string, string>(values, StringComparer.Ordinal) : new Dictionary<string, string>(StringComparer.Ordinal);

    public void Set(string code, string parameter, string value)
    {
        if (!_byCode.TryGetValue(code, out var values)) _byCode[code] = values = new Dictionary<string, string>(StringComparer.Ordinal);
        values[parameter] = value;
    }

    public void Remove(string code, string parameter)
    {
        if (!_byCode.TryGetValue(code, out var values)) return;
        values.Remove(parameter);
        if (values.Count == 0) _byCode.Remove(code);
    }

    /// <summary>The examinations that have at least one value.</summary>
    public IEnumerable<string> Codes => _byCode.Keys;

    public void Clear() => _byCode.Clear();
}
