using Praxilon.Catalogue;
using Praxilon.Platform;
using Stage.Frame;
using Stage.Scenes;
using Stage.Tree;
using Stage.Widgets;

namespace Praxilon.Screens.Home;

public partial class HomeSceneManager
{
    // the catalogue's read, begun on a worker thread when the scene loads; null once taken
    private Task<CatalogueRead>? _read;

    /// <summary>Begins reading the catalogue on a worker thread, so the screen's first frame does not wait for it.</summary>
    private void BeginRead() => _read = BackgroundLoads.Of(Engine).Start(CatalogueRead.Run);

    /// <summary>
    /// The read begun when the scene loaded, once it is done (at once when the engine waits for its reads): the list
    /// filled and the first place chosen. False while it is still running.
    /// </summary>
    private bool TakeRead()
    {
        if (_read is not { } read) return true;
        if (!read.IsCompleted && !BackgroundLoads.Of(Engine).WaitAtStart) return false;
        _read = null;
        Fill(read.GetAwaiter().GetResult());
        ShowCatalogue();
        return true;
    }

    /// <summary>
    /// Builds the catalogue from the english table in one pass: an item per row, a group wherever a new run of equal
    /// group names begins (its list entry is made when the list first needs it); then sorts the items by seq. Errors
    /// of the load and the read are logged, not raised.
    /// </summary>
    public void LoadDB() => Fill(CatalogueRead.Run());

    private void Fill(CatalogueRead pRead)
    {
        // a catalogue built again starts its groups again
        if (m_pListItem.Count == 0) _entries.Clear();
        try
        {
            // a read that failed before its first row leaves the catalogue empty
            if (pRead.ByRow.Count == 0 && pRead.Failure is { } nothingRead) throw nothingRead;
            // without an entry to copy there is no list
            if (m_pItemDepth2 is null) throw new InvalidOperationException("the group list has no entry template \"Item\"");
            if (m_pItemDepth2.Object.FindChild("Label")?.GetComponent<TextWidget>() is null)
                throw new InvalidOperationException("the entry template has no \"Label\" text");
            // a first row without a group name starts a group of its own, listed with an empty name, so that no
            // examination drops out of the catalogue because of its neighbour
            string sPrevious = "";
            var pRows = pRead.ByRow;
            for (int i = 0; i < pRows.Count; i++)
            {
                _entries.Add(pRows[i], i, starts: i == 0 || pRows[i].class2 != sPrevious);
                sPrevious = pRows[i].class2;
            }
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

    /// <summary>
    /// A copy of the group template for the row that starts a group, inactive until the list shows it; its layout
    /// sizes it to its label.
    /// </summary>
    private SceneObject MakeGroupEntry(int i, string sClass2)
    {
        var pTemplate = m_pItemDepth2?.Object ?? throw new InvalidOperationException("the group list has no entry template \"Item\"");
        var pEntry = SceneObject.Copy(pTemplate);
        pEntry.Name = "ItemDepth2_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        pEntry.SetParent(pTemplate.Parent, keepWorldPosition: true);
        pEntry.Rect.LocalScale = pTemplate.Rect.LocalScale;
        var pLabel = pEntry.FindChild("Label")?.GetComponent<TextWidget>() ?? throw new InvalidOperationException("the entry template has no \"Label\" text");
        pLabel.Text = sClass2;
        // made after the start's handlers were given out: this entry's choice reaches the same handler
        if (pEntry.GetComponent<Toggle>() is { } pToggle) pToggle.OnValueChanged.AddListener(_ => OnToggle(pToggle));
        return pEntry;
    }
}
