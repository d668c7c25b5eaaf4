using Praxilon.Catalogue;
using Praxilon.Platform;
using Stage.Frame;
using Stage.Platform;
using Stage.Scenes;
using Stage.Tree;
using Stage.Widgets;

namespace Praxilon.Screens.Home;

public partial class HomeSceneManager
{
    // the catalogue's read and its groups, begun on a worker thread when the scene loads, with the log lines it
    // wrote kept back; null once taken
    private Task<((CatalogueRead, GroupEntries.Plan) Result, IReadOnlyList<LogEntry> Lines)>? _read;

    /// <summary>Begins reading the catalogue on a worker thread, so the screen's first frame does not wait for it.</summary>
    private void BeginRead()
    {
        // the engine of this screen, not the one that runs when the worker gets to it
        var engine = Engine;
        // the database's lines belong after the start's package line, as when the start read it: they wait for it
        _read = BackgroundLoads.Of(engine).Start(() => engine.Log.Hold(() => AppEngine.On(engine, ReadCatalogue)));
    }

    private static (CatalogueRead, GroupEntries.Plan) ReadCatalogue()
    {
        var read = CatalogueRead.Run();
        return (read, GroupEntries.Plan.Of(read.ByRow));
    }

    /// <summary>
    /// The read begun when the scene loaded, once it is done (at once when the engine waits for its reads): the list
    /// filled and the first place chosen. False while it is still running; a frame after the start's then makes
    /// spare entries.
    /// </summary>
    private bool TakeRead(bool bStock)
    {
        if (_read is not { } read) return true;
        if (!read.IsCompleted && !BackgroundLoads.Of(Engine).WaitAtStart)
        {
            if (bStock && m_pItemDepth2 is not null) _entries.Stock();
            return false;
        }
        _read = null;
        var ((pRead, pPlan), lines) = read.GetAwaiter().GetResult();
        Engine.Log.WriteHeld(lines);
        Fill(pRead, pPlan);
        ShowCatalogue();
        return true;
    }

    /// <summary>
    /// Builds the catalogue from the english table in one pass: an item per row, a group wherever a new run of equal
    /// group names begins (its list entry is made when the list first needs it); then sorts the items by seq. Errors
    /// of the load and the read are logged, not raised.
    /// </summary>
    public void LoadDB()
    {
        var (pRead, pPlan) = ReadCatalogue();
        Fill(pRead, pPlan);
    }

    private void Fill(CatalogueRead pRead, GroupEntries.Plan pPlan)
    {
        try
        {
            // a read that failed before its first row leaves the catalogue empty
            if (pRead.ByRow.Count == 0 && pRead.Failure is { } nothingRead) throw nothingRead;
            // without an entry to copy there is no list
            if (m_pItemDepth2 is null) throw new InvalidOperationException("the group list has no entry template \"Item\"");
            if (m_pItemDepth2.Object.FindChild("Label")?.GetComponent<TextWidget>() is null)
                throw new InvalidOperationException("the entry template has no \"Label\" text");
            _entries.Use(pPlan);
            m_pListItem.AddRange(pRead.BySeq);
            // the rows read before a failure stay in the catalogue
            if (pRead.Failure is { } failure) throw failure;
            // the list's layout sizes the content area to its entries; without one there is no list
            if (m_pContentDepth2 is null) throw new InvalidOperationException("the group list has no content area");
        }
        catch (Exception e)
        {
            TUtil.LogError("LoadDB() " + e.Message);
        }
    }

    /// <summary>A copy of the group template in the list, inactive until it is named and the list shows it.</summary>
    private SceneObject CopyGroupEntry()
    {
        var pTemplate = m_pItemDepth2?.Object ?? throw new InvalidOperationException("the group list has no entry template \"Item\"");
        var pEntry = SceneObject.Copy(pTemplate);
        pEntry.Name = "ItemDepth2_spare";
        pEntry.SetParent(pTemplate.Parent, keepWorldPosition: true);
        pEntry.Rect.LocalScale = pTemplate.Rect.LocalScale;
        // made after the start's handlers were given out: this entry's choice reaches the same handler
        if (pEntry.GetComponent<Toggle>() is { } pToggle) pToggle.OnValueChanged.AddListener(_ => OnToggle(pToggle));
        return pEntry;
    }

    /// <summary>A copy named for the row that starts a group, with the group's name; its layout sizes it to its label.</summary>
    private static void NameGroupEntry(SceneObject pEntry, int i, string sClass2)
    {
        pEntry.Name = "ItemDepth2_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var pLabel = pEntry.FindChild("Label")?.GetComponent<TextWidget>() ?? throw new InvalidOperationException("the entry template has no \"Label\" text");
        pLabel.Text = sClass2;
    }
}
