using Praxilon.Catalogue;
using Praxilon.Content;
using Praxilon.UserData;

namespace Praxilon.Practice;

/// <summary>What a session draws from: every examination, a region, a group, the favourites, a study set or one examination.</summary>
public enum ScopeKind { All, Region, Group, Favourites, Set, Exam }

/// <summary>A session's scope; only the value its kind names is read (the region's number, the group's name, the set's id, the code).</summary>
public sealed record PracticeScope(ScopeKind Kind, int Region = 0, string? Group = null, long SetId = 0, string? Code = null)
{
    public static PracticeScope All { get; } = new(ScopeKind.All);

    public static PracticeScope OfRegion(int region) => new(ScopeKind.Region, Region: region);

    public static PracticeScope OfGroup(string group) => new(ScopeKind.Group, Group: group);

    public static PracticeScope Favourites { get; } = new(ScopeKind.Favourites);

    public static PracticeScope OfSet(long id) => new(ScopeKind.Set, SetId: id);

    public static PracticeScope OfExam(string code) => new(ScopeKind.Exam, Code: code);

    /// <summary>The examinations in scope, in catalogue order (a set's in the set's order); codes the catalogue lacks are left out.</summary>
    public IReadOnlyList<TItem> Items(IReadOnlyList<TItem> catalogue, IUserData user)
    {
        switch (Kind)
        {
            case ScopeKind.Region: return [.. catalogue.Where(i => Regions.NumberIn(i.class1) == Region)];
            case ScopeKind.Group: return [.. catalogue.Where(i => i.class2 == Group)];
            case ScopeKind.Exam: return [.. catalogue.Where(i => i.code == Code).Take(1)];
            case ScopeKind.Favourites:
                {
                    var favourites = user.Favourites().ToHashSet(StringComparer.Ordinal);
                    return [.. catalogue.Where(i => favourites.Contains(i.code))];
                }
            case ScopeKind.Set:
                {
                    var codes = user.Set(SetId)?.Codes ?? [];
                    var byCode = new Dictionary<string, TItem>(StringComparer.Ordinal);
                    foreach (var item in catalogue) byCode.TryAdd(item.code, item);
                    return [.. codes.Distinct(StringComparer.Ordinal).Where(byCode.ContainsKey).Select(c => byCode[c])];
                }
            default: return catalogue;
        }
    }

    /// <summary>The scope's name for the screen: an examination by its name where the catalogue has it, else by its code.</summary>
    public string Describe(IUserData user, IReadOnlyList<TItem>? catalogue = null) => Kind switch
    {
        ScopeKind.Region => Regions.Names[Math.Clamp(Region, 0, Regions.Names.Count - 1)],
        ScopeKind.Group => Group ?? "",
        ScopeKind.Favourites => "Favourites",
        ScopeKind.Set => user.Set(SetId)?.Name ?? "Study set",
        ScopeKind.Exam => catalogue?.FirstOrDefault(i => i.code == Code)?.class3 ?? Code ?? "",
        _ => "All examinations",
    };
}
