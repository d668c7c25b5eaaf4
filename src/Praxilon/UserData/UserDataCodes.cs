namespace Praxilon.UserData;

/// <summary>The examination codes the user's data names, and those of them a content does not hold.</summary>
public static class UserDataCodes
{
    /// <summary>The examination of a practice card's key ("recall/CHEST_PA/Kvp": the second part), or null.</summary>
    public static string? OfCard(string key) => key.Split('/') is [_, var code, ..] && code.Length > 0 ? code : null;

    /// <summary>Every code named by a favourite, a set, an own value or note, a recent entry or a practice card.</summary>
    public static IReadOnlySet<string> All(IUserData store)
    {
        var codes = new HashSet<string>(store.Favourites(), StringComparer.Ordinal);
        foreach (var set in store.Sets()) codes.UnionWith(set.Codes);
        codes.UnionWith(store.AnnotatedCodes());
        codes.UnionWith(store.Recent().Select(r => r.Code));
        foreach (var card in store.Cards())
            if (OfCard(card.Key) is { } code) codes.Add(code);
        return codes;
    }

    /// <summary>The codes of the user's data that the content does not hold, sorted: their data is kept, listed apart.</summary>
    public static IReadOnlyList<string> NotInContent(IUserData store, IReadOnlySet<string> contentCodes) =>
        [.. All(store).Where(c => !contentCodes.Contains(c)).Order(StringComparer.Ordinal)];
}
