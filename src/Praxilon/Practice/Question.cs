using Praxilon.Catalogue;
using Praxilon.Content;

namespace Praxilon.Practice;

/// <summary>
/// One question as shown: its key, the examination it comes from, the prompt, the options (none for a
/// find-the-structure question) with the place of the right one, the picture shown while it is asked and the one
/// shown in its place and laid over it with the answer (the front view, the arrows, the labels), the answer's text and the reference text it comes from.
/// </summary>
public sealed record Question(
    QuestionKey Key,
    TItem Exam,
    string Prompt,
    IReadOnlyList<string> Options,
    int Right,
    PictureKind Picture,
    PictureKind? Overlay,
    PictureKind? AnswerPicture,
    string Answer,
    string Reference,
    LandmarkStructure? Structure = null,
    LandmarkSheet? Sheet = null)
{
    public QuestionKind Kind => Key.Kind;

    /// <summary>
    /// The drawings carry the examination's name in their top band, and the front and side views the SID and the
    /// beam's angle in captions: a question asks on the beam view with its band covered, and shows the others with
    /// the answer.
    /// </summary>
    public bool CoversTitle => Picture != PictureKinds.Radiograph;
}
