namespace Praxilon.UserData;

/// <summary>
/// What the "My data" panel's buttons do with the file the user chose in the in-program file dialog, provided by the
/// program through the engine's services. Each does its work and hands back one line for the user, e.g. "Exported 12
/// examinations." or the reason it was refused; a refusal changes nothing. Without a provider the panel says the
/// action is not available.
/// </summary>
public interface IMyDataActions
{
    /// <summary>Everything the user has (favourites, sets, own values, notes, recent) to one file, written whole.</summary>
    MyDataOutcome Export(string path);

    /// <summary>A file exported before, merged into the user's data.</summary>
    MyDataOutcome Import(string path);

    /// <summary>The own values as a table for a spreadsheet, one row per examination and parameter.</summary>
    MyDataOutcome ExportOwnValuesCsv(string path);
}

/// <summary>How an export or import went: done or refused, with the line the user reads.</summary>
public readonly record struct MyDataOutcome(bool Ok, string Message)
{
    public static MyDataOutcome Done(string message) => new(true, message);
    public static MyDataOutcome Refused(string message) => new(false, message);
}
