namespace Praxilon.UserData;

/// <summary>
/// What the "My data" panel's buttons do, provided by the program through the engine's services: each asks for a
/// file (the in-program file dialog), does its work and hands back one line for the user, e.g. "Exported 12
/// examinations." or the reason it was refused. Without a provider the panel says the action is not available.
/// </summary>
public interface IMyDataActions
{
    /// <summary>Everything the user has (favourites, sets, own values, notes, recent) to one file.</summary>
    void Export(Action<string> outcome);

    /// <summary>A file exported before, merged into the user's data.</summary>
    void Import(Action<string> outcome);

    /// <summary>The own values as a table for a spreadsheet, one row per examination and parameter.</summary>
    void ExportOwnValuesCsv(Action<string> outcome);
}
