using Praxilon.Catalogue;
using Praxilon.Data;
using Praxilon.Data.Reading;
using Praxilon.Platform;
using Stage.Scenes;
using Stage.Tree;
using Stage.Widgets;

namespace Praxilon.Screens.Home;

public partial class HomeSceneManager
{
    /// <summary>
    /// Builds the catalogue from the english table in one pass: an item per row, a group wherever a new run of equal
    /// group names begins (its list entry is made when the list first needs it); then sorts the items by seq. Errors
    /// of the load and the read are logged, not raised.
    /// </summary>
    public void LoadDB()
    {
        try
        {
            // inside the handling: a data folder that is a file, or a folder or pipe in the database's place, fails here
            TDB.Instance().Load("test.db");
            List<english> pRows;
            try
            {
                pRows = TDB.Instance().GetCatalogueRows();
            }
            catch (Exception e) when (e is SQLite.SQLiteException or DamagedContentException)
            {
                // a damaged copy in the data folder is put aside and copied again from the package, once
                if (!TDB.Instance().RestoreDamagedCopy("test.db", e)) throw;
                pRows = TDB.Instance().GetCatalogueRows();
            }
            // without an entry to copy there is no list
            if (m_pItemDepth2 is null) throw new InvalidOperationException("the group list has no entry template \"Item\"");
            if (m_pItemDepth2.Object.FindChild("Label")?.GetComponent<TextWidget>() is null)
                throw new InvalidOperationException("the entry template has no \"Label\" text");
            string sPrevious = "";
            var texts = new TextPool();
            m_pListItem.Capacity = Math.Max(m_pListItem.Capacity, m_pListItem.Count + pRows.Count);
            for (int i = 0; i < pRows.Count; i++)
            {
                var pItem = TItem.FromRow(pRows[i], texts);
                // a first row without a group name starts a group of its own, listed with an empty name, so that no
                // examination drops out of the catalogue because of its neighbour
                _entries.Add(pItem, i, starts: i == 0 || pItem.class2 != sPrevious);
                sPrevious = pItem.class2;
                m_pListItem.Add(pItem);
            }
            // the list's layout sizes the content area to its entries; without one there is no list
            if (m_pContentDepth2 is null) throw new InvalidOperationException("the group list has no content area");
        }
        catch (Exception e)
        {
            TUtil.LogError("LoadDB() " + e.Message);
        }
        // a stable sort keeps database order among equal seq values
        var pSorted = m_pListItem.OrderBy(static p => p.seq).ToList();
        m_pListItem.Clear();
        m_pListItem.AddRange(pSorted);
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
