namespace Praxilon.Components;

/// <summary>Whether the file dialog picks a file to read or a name to write.</summary>
public enum FileDialogMode
{
    /// <summary>An existing file; the choice must be a regular file in the folder.</summary>
    Open,

    /// <summary>A file name in a folder; a file of that name already there is replaced only after the user says so.</summary>
    Save,
}

/// <summary>
/// What the file dialog asks: its mode and title, the name it offers (save), the extension its list shows and a
/// save adds when the name has none (".json"), and the folder it opens in (null: the user's documents folder).
/// </summary>
public sealed record FileDialogRequest(FileDialogMode Mode, string Title, string FileName = "", string? Extension = null, string? Folder = null)
{
    /// <summary>The caption of the button that chooses; "Open" or "Save" when empty.</summary>
    public string ActionText { get; init; } = "";
}
