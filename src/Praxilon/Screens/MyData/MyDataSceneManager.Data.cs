using System.Globalization;
using System.Text;

using Praxilon.Components;
using Praxilon.UserData;
using Stage.Tree;
using Stage.Widgets;

namespace Praxilon.Screens.MyData;

/// <summary>
/// The "My data" page: Export, Import and Export CSV, each choosing its file in the in-program file dialog and doing
/// its work through the program's <see cref="IMyDataActions"/>; the outcome line says how it went. Below, the user's
/// data of examinations this content does not know ("Not in this content"), kept and listed by code.
/// </summary>
public partial class MyDataSceneManager
{
    public const string NotAvailable = "Export and import are not available in this run.";

    /// <summary>Codes listed under "Not in this content" at most; the rest are counted.</summary>
    public const int UnknownListLimit = 40;

    private TextWidget? _dataOutcome, _unknownCaption, _unknownList;

    /// <summary>The outcome line of the last export or import.</summary>
    public string DataOutcome => _dataOutcome?.Text ?? "";

    private void FindData(SceneObject o)
    {
        switch (o.Name)
        {
            case "DataOutcome": _dataOutcome = o.GetComponent<TextWidget>(); break;
            case "UnknownCaption": _unknownCaption = o.GetComponent<TextWidget>(); break;
            case "UnknownList": _unknownList = o.GetComponent<TextWidget>(); break;
        }
    }

    private void OnDataClick(string name)
    {
        switch (name)
        {
            case "ExportBtn": Export(); break;
            case "ImportBtn": Import(); break;
            case "ExportCsvBtn": ExportCsv(); break;
        }
    }

    private IMyDataActions? Actions => Engine.Services.Get<IMyDataActions>();

    private static string Today => DateTime.Now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>Asks for a file to write everything to, then exports.</summary>
    public void Export() => Run(new FileDialogRequest(FileDialogMode.Save, "Export my data", "praxilon-my-data-" + Today + ".json", ".json") { ActionText = "Export" },
        (actions, path) => actions.Export(path));

    /// <summary>Asks for an exported file, then merges it in.</summary>
    public void Import() => Run(new FileDialogRequest(FileDialogMode.Open, "Import my data", "", ".json") { ActionText = "Import" },
        (actions, path) => actions.Import(path));

    /// <summary>Asks for a file to write the own values to as a table, then writes it.</summary>
    public void ExportCsv() => Run(new FileDialogRequest(FileDialogMode.Save, "Export own values as CSV", "praxilon-own-values-" + Today + ".csv", ".csv") { ActionText = "Export" },
        (actions, path) => actions.ExportOwnValuesCsv(path));

    private void Run(FileDialogRequest request, Func<IMyDataActions, string, MyDataOutcome> work)
    {
        if (Actions is null)
        {
            SayOutcome(NotAvailable);
            return;
        }
        if (!FileDialogs.Of(Engine).Show(request, path => Chosen(path, work))) SayOutcome("A file dialog is open already.");
    }

    private void Chosen(string? path, Func<IMyDataActions, string, MyDataOutcome> work)
    {
        if (path is null || !IsLive) return;
        if (Actions is not { } actions)
        {
            SayOutcome(NotAvailable);
            return;
        }
        MyDataOutcome outcome;
        try
        {
            outcome = work(actions, path);
        }
        catch (Exception e)
        {
            // the work says why it refuses; anything else is logged and told, and the screen stays
            Engine.Log.Error("MyData: " + path + ": " + e.GetType().Name + ": " + e.Message);
            outcome = MyDataOutcome.Refused("That did not work: " + e.Message);
        }
        SayOutcome(outcome.Message);
        if (_page == MyDataPage.Data) ShowData();
    }

    private void SayOutcome(string text)
    {
        if (_dataOutcome is not null) _dataOutcome.Text = text;
    }

    private void ShowData()
    {
        if (_dataOutcome is not null && _dataOutcome.Text.Length == 0 && UserDataService.Of(Engine).Notice is { } notice) _dataOutcome.Text = notice;
        var unknown = UnknownCodes();
        _unknownCaption?.Object.SetActive(unknown.Count > 0);
        if (_unknownList is null) return;
        _unknownList.Object.SetActive(unknown.Count > 0);
        var sb = new StringBuilder();
        for (int i = 0; i < unknown.Count && i < UnknownListLimit; i++)
        {
            if (i > 0) sb.Append('\n');
            sb.Append(unknown[i].Code).Append(" \u2014 ").Append(unknown[i].Holds);
        }
        if (unknown.Count > UnknownListLimit)
            sb.Append('\n').Append("and ").Append((unknown.Count - UnknownListLimit).ToString("N0", CultureInfo.InvariantCulture)).Append(" more");
        _unknownList.Text = sb.ToString();
    }

    /// <summary>
    /// The codes the user's data names that this content does not know, in code order, each with what is kept for it
    /// ("starred, in 2 sets, own values, note, opened").
    /// </summary>
    public IReadOnlyList<(string Code, string Holds)> UnknownCodes()
    {
        var known = new HashSet<string>(StringComparer.Ordinal);
        if (Catalogue is { } catalogue)
            foreach (var item in catalogue.Items) known.Add(item.code);
        var mine = Mine;
        var codes = UserDataCodes.NotInContent(mine, known);
        var favourites = mine.Favourites();
        var sets = mine.Sets();
        var recent = mine.Recent();
        var result = new List<(string, string)>(codes.Count);
        foreach (var code in codes)
        {
            var holds = new List<string>();
            if (favourites.Contains(code)) holds.Add("starred");
            int inSets = sets.Count(s => s.Codes.Contains(code));
            if (inSets > 0) holds.Add(inSets == 1 ? "in 1 set" : "in " + inSets.ToString(CultureInfo.InvariantCulture) + " sets");
            if (mine.OwnValues(code).Count > 0) holds.Add("own values");
            if (mine.Note(code) is not null) holds.Add("note");
            if (recent.Any(r => r.Code == code)) holds.Add("opened");
            if (mine.Cards().Any(c => UserDataCodes.OfCard(c.Key) == code)) holds.Add("practised");
            result.Add((code, string.Join(", ", holds)));
        }
        return result;
    }
}
