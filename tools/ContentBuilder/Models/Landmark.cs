using ContentBuilder.Geometry;

namespace ContentBuilder.Models;

/// <summary>
/// A named point of the anatomy; <see cref="Keys"/> are lower-case words that name it in the texts. With a
/// <see cref="Part"/>, the structure is every solid of that part and the point lies inside one of them. A
/// <see cref="Label"/> is what a label on it says when the text's words name a group ("abdominal organs") and the
/// point lies on one of them.
/// </summary>
public sealed record Landmark(string[] Keys, V3 Point, string? Part = null, string? Label = null)
{
    /// <summary>
    /// The key of the point a receptor rests against when it is not under the lowest skin (on edge against the top
    /// of the shoulder); no text names it.
    /// </summary>
    public const string ReceptorFace = "\u0001receptor face";

    public bool Matches(string lowerText) => Keys.Any(lowerText.Contains);

    /// <summary>The length of the longest key found, so the most specific landmark wins ("third mcp" over "mcp").</summary>
    public int MatchLength(string lowerText) => Keys.Where(lowerText.Contains).Select(k => k.Length).DefaultIfEmpty(0).Max();
}
