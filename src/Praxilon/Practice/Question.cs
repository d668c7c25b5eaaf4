using Praxilon.Catalogue;
using Praxilon.Content;

namespace Praxilon.Practice;

/// <summary>
/// One question as shown: its key, the examination it comes from, the prompt, the options (none for a
/// find-the-structure question) with the place of the right one, the picture shown while it is asked and the one
/// laid over it with the answer (the arrows, the labels), the answer's text and the reference text it comes from.
/// </summary>
public sealed record Question(
    QuestionKey Key,
    TItem Exam,
    string Prompt,
    IReadOnlyList<string> Options,
    int Right,
    PictureKind Picture,
    PictureKind? Overlay,
    string Answer,
    string Reference,
    LandmarkStructure? Structure = null,
    LandmarkSheet? Sheet = null)
{
    public QuestionKind Kind => Key.Kind;
}
