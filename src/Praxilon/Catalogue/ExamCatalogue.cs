namespace Praxilon.Catalogue;

/// <summary>
/// One home screen's catalogue: every examination in seq order, each carrying its group entry, and the choices made
/// on the home screen and in search. The home screen that builds it owns the list and its items; the detail screen
/// and search borrow them and never change the list.
/// </summary>
public sealed class ExamCatalogue
{
    /// <summary>The examinations; the same list object for the catalogue's whole life, so borrowers see it filled.</summary>
    public List<TItem> Items { get; } = new();

    /// <summary>Whether the home screen has filled the list (it reads it on a worker thread, so a frame or two may pass).</summary>
    public bool IsFilled { get; private set; }

    /// <summary>Raised on the main thread once the list is filled.</summary>
    public event Action? Filled;

    /// <summary>The home screen has filled the list.</summary>
    public void MarkFilled()
    {
        IsFilled = true;
        Filled?.Invoke();
    }

    /// <summary>The item of the group entry chosen last.</summary>
    public TItem? ChosenGroup { get; set; }

    /// <summary>The examination the detail screen opens on.</summary>
    public TItem? ChosenExam { get; set; }
}
