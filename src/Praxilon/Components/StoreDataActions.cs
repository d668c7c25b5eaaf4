using Praxilon.Catalogue;
using Praxilon.Platform;
using Praxilon.UserData;
using Stage.Frame;

namespace Praxilon.Components;

/// <summary>
/// The "My data" panel's actions over the engine's user data: the export, the import and the CSV of the own values,
/// with the codes and names of the catalogue the home screen read (none before it has: then no code is unknown).
/// </summary>
public sealed class StoreDataActions(Engine engine) : IMyDataActions
{
    private IUserData Store => UserDataService.Of(engine).Current;

    private List<TItem> Items => CatalogueService.Of(engine).Current?.Items ?? [];

    public MyDataOutcome Export(string path)
    {
        var result = UserDataExport.WriteJson(Store, path, TUtil.GetAppVersion(), Items.Select(i => i.code), DateTime.UtcNow);
        return new(result.Ok, result.Message);
    }

    public MyDataOutcome Import(string path)
    {
        var known = Items.Select(i => i.code).ToHashSet(StringComparer.Ordinal);
        var result = UserDataImport.FromFile(path, Store, known.Count > 0 ? known : null, DateTime.UtcNow);
        return new(result.Ok, result.Message);
    }

    public MyDataOutcome ExportOwnValuesCsv(string path)
    {
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var item in Items) names.TryAdd(item.code, item.class3);
        var result = UserDataExport.WriteCsv(Store, path, code => names.GetValueOrDefault(code));
        return new(result.Ok, result.Message);
    }
}
