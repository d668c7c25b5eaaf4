namespace Praxilon.Content;

/// <summary>
/// The landmark table the builder writes for each examination, a JSON file beside the pictures (outside their
/// folders, so the picture checks do not count it): the radiograph's size, its side marker, the centring point of
/// the front view with the arrow's tip, and per structure its name, anchor pixel, mask (runs of pixels per row)
/// and mean brightness on the radiograph, and for a labelled structure the box of its label and its leader line.
/// </summary>
public static class LandmarkTables
{
    public const string Folder = "Landmarks";
    public const string Suffix = ".json";

    /// <summary>The table's path relative to the asset folder.</summary>
    public static string PathOf(string regionFolder, string code) => string.Concat(Folder, "/", regionFolder, "/", code + Suffix);
}
