using System.Text.Json;

namespace Stage.Platform;

/// <summary>
/// A persistent key-value store of texts in one JSON file, readable only by its owner.
/// Every change is written at once, atomically; a damaged file is moved aside, never overwritten.
/// </summary>
public sealed class SettingsStore
{
    private readonly PlatformLog _log;
    private Dictionary<string, string> _values = new(StringComparer.Ordinal);
    // why the file must not be overwritten (it could not be read, or a damaged one could not be moved aside); null when it may
    private string? _keepFileReason;

    public SettingsStore(string filePath, PlatformLog log)
    {
        FilePath = Path.GetFullPath(filePath);
        _log = log;
        _values = ReadFile();
    }

    public string FilePath { get; }

    /// <summary>The value under a key, or the empty text when there is none.</summary>
    public string GetString(string key) => _values.TryGetValue(key, out var v) ? v : "";

    public bool HasKey(string key) => _values.ContainsKey(key);

    public IReadOnlyCollection<string> Keys => _values.Keys;

    public void SetString(string key, string value)
    {
        var next = new Dictionary<string, string>(_values, StringComparer.Ordinal) { [key] = value };
        Write(next);
        _values = next;
    }

    /// <summary>Sets several values with one write of the file; nothing is written when every one is already held.</summary>
    public void SetStrings(params ReadOnlySpan<(string Key, string Value)> values)
    {
        Dictionary<string, string>? next = null;
        foreach (var (key, value) in values)
        {
            if (_values.TryGetValue(key, out var held) && held == value) continue;
            next ??= new Dictionary<string, string>(_values, StringComparer.Ordinal);
            next[key] = value;
        }
        if (next is null) return;
        Write(next);
        _values = next;
    }

    public void DeleteKey(string key)
    {
        if (!_values.ContainsKey(key)) return;
        var next = new Dictionary<string, string>(_values, StringComparer.Ordinal);
        next.Remove(key);
        Write(next);
        _values = next;
    }

    public void DeleteAll()
    {
        var next = new Dictionary<string, string>(StringComparer.Ordinal);
        Write(next);
        _values = next;
    }

    private void Write(Dictionary<string, string> values)
    {
        if (_keepFileReason is not null)
        {
            _log.Error($"SettingsStore: not writing {FilePath}: {_keepFileReason}");
            return;
        }
        var json = JsonSerializer.SerializeToUtf8Bytes(values, new JsonSerializerOptions { WriteIndented = true });
        try
        {
            AtomicFile.WriteAllBytes(FilePath, json, ownerOnly: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the value stays in memory for this run; the file keeps its last good state
            _log.Error($"SettingsStore: cannot write {FilePath}: {e.Message}");
        }
    }

    /// <summary>The most bytes a settings file may have: a few short texts need a few hundred.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>
    /// Makes the serializer's description of the file's shape, which the first store's read would otherwise make (a
    /// few milliseconds of reflection): for a worker while the thread that opens the store is busy. Reads no file.
    /// </summary>
    public static void PrepareReader() => JsonSerializerOptions.Default.GetTypeInfo(typeof(Dictionary<string, string>));

    private Dictionary<string, string> ReadFile()
    {
        var empty = new Dictionary<string, string>(StringComparer.Ordinal);
        var read = BoundedFile.Read(FilePath, MaxFileBytes, "a settings file");
        if (read.Absent) return empty;
        if (read.Bytes is not { } bytes)
        {
            // writing now would replace settings that are only out of reach, perhaps for this run alone
            _keepFileReason = "it could not be read, and a write would replace what it holds; make it readable by its owner";
            _log.Error($"SettingsStore: cannot read {FilePath}: {read.Failure}; starting with empty settings and leaving the file as it is");
            return empty;
        }
        try
        {
            // an editor may have put a byte-order mark in front: it is not part of the JSON text
            var values = JsonSerializer.Deserialize<Dictionary<string, string>>(WithoutByteOrderMark(bytes));
            if (values is null) throw new JsonException("the file holds null");
            return new Dictionary<string, string>(values, StringComparer.Ordinal);
        }
        catch (JsonException e)
        {
            string aside = $"{FilePath}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}-{Guid.NewGuid().ToString("N")[..6]}";
            try
            {
                File.Move(FilePath, aside);
                _log.Error($"SettingsStore: damaged settings file {FilePath} ({e.Message}) moved to {aside}; starting with empty settings");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                _keepFileReason = "it holds a damaged file that could not be moved aside";
                _log.Error($"SettingsStore: damaged settings file {FilePath} ({e.Message}) could not be moved to {aside} ({moveError.Message}); starting with empty settings");
            }
            return empty;
        }
    }

    private static ReadOnlySpan<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes;
}
