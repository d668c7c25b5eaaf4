/*
 * Turns a catalogue of examinations into practice questions in two steps: KeysOf lists the
 * questions an examination supports, and Make builds the question of one key. Make finds the
 * examination by code, seeds a Random and hands over to the method for the key's kind. The
 * multiple-choice kinds gather candidates and leave picking and shuffling to OptionPicker;
 * find-the-structure takes its target from the landmark table. KeysOf and Make check the content
 * separately, so a new kind of question has to be added to both.
 */
using Praxilon.Catalogue;
using Praxilon.Content;

namespace Praxilon.Practice;

/// <summary>
/// Every question the content offers: the keys of an examination's questions and the question of a key, its options
/// drawn from the other examinations. A question follows from the seed and its key alone.
/// </summary>
public sealed class PracticeDeck
{
    private readonly IReadOnlyList<TItem> _items;
    private readonly Dictionary<string, TItem> _byCode = new(StringComparer.Ordinal);
    private readonly LandmarkShelf _landmarks;

    public PracticeDeck(IReadOnlyList<TItem> items, LandmarkShelf? landmarks = null)
    {
        _items = items;
        // When two items share a code the first one wins, and an item without a code can't be
        // found by Exam, though it stays in Items.
        foreach (var item in items)
            if (!string.IsNullOrEmpty(item.code)) _byCode.TryAdd(item.code, item);
        _landmarks = landmarks ?? LandmarkShelf.Empty;
    }

    /// <summary>The whole catalogue, in its order.</summary>
    public IReadOnlyList<TItem> Items => _items;

    public TItem? Exam(string code) => _byCode.GetValueOrDefault(code);

    /// <summary>
    /// The shelf remembers each table by path, a missing one too, so walking KeysOf repeatedly
    /// doesn't read the file again.
    /// </summary>
    public LandmarkSheet? Landmarks(TItem item) => _landmarks.Of(Regions.FolderOf(item.class1), item.code);

    /// <summary>The keys of the examination's questions: each recall field with a value, its name, each labelled structure, its beam angle.</summary>
    public IEnumerable<QuestionKey> KeysOf(TItem item)
    {
        foreach (var field in RecallFields.Names)
            if (RecallFields.TextOf(item, field).Length > 0) yield return new QuestionKey(QuestionKind.Recall, item.code, field);
        if (!string.IsNullOrWhiteSpace(item.class3)) yield return new QuestionKey(QuestionKind.NameProjection, item.code, NameField);
        if (Landmarks(item) is { } sheet)
            foreach (var s in sheet.Labelled) yield return new QuestionKey(QuestionKind.FindStructure, item.code, s.Name);
        if (BeamAngle.Of(item.central).Length > 0) yield return new QuestionKey(QuestionKind.WhichIsRight, item.code, AngleField);
    }

    /// <summary>
    /// These two constants become the field of a question key, whose text seeds Make and finds the
    /// user's card in PracticeProgress; changing one can cut saved cards off from their questions.
    /// </summary>
    public const string NameField = "beam";
    public const string AngleField = "central";

    /// <summary>The question of a key, or null when the content no longer has it (an examination or structure gone).</summary>
    public Question? Make(QuestionKey key, int seed)
    {
        if (Exam(key.Code) is not { } item) return null;
        // Mixing in the key's text gives each question its own shuffle under one seed.
        // OptionPicker draws according to the number of candidates, so a changed catalogue can
        // change the options even for the same seed.
        var random = new Random(StableHash.Of(seed, key.ToString()));
        return key.Kind switch
        {
            QuestionKind.Recall => Recall(key, item, random),
            QuestionKind.NameProjection => NameProjection(key, item, random),
            QuestionKind.FindStructure => FindStructure(key, item),
            _ => WhichIsRight(key, item, random),
        };
    }

    private Question? Recall(QuestionKey key, TItem item, Random random)
    {
        string right = RecallFields.TextOf(item, key.Field);
        if (right.Length == 0 || RecallFields.Parameter(key.Field) is not { } parameter) return null;
        // Candidates with no text need no filter here, because Pick drops them. Where both sides
        // have a number, closeness of the numbers decides whether two options are the same,
        // otherwise the folded text does.
        var candidates = Others(item).Select(o => new OptionCandidate(RecallFields.TextOf(o, key.Field), RecallFields.NumberOf(o, key.Field), SameRegion(o, item)));
        var (options, index) = OptionPicker.Pick(new OptionCandidate(right, RecallFields.NumberOf(item, key.Field)), candidates, random);
        return new Question(key, item, $"{item.class3}: which {RecallFields.Label(key.Field)}?", options, index,
            PictureKinds.Beam, null, PictureKinds.Front, right, $"{parameter.Caption}: {right}");
    }

    private Question NameProjection(QuestionKey key, TItem item, Random random)
    {
        var candidates = Others(item).Select(o => new OptionCandidate(o.class3, null, SameRegion(o, item)));
        var (options, index) = OptionPicker.Pick(new OptionCandidate(item.class3), candidates, random);
        return new Question(key, item, "Which examination is this?", options, index,
            PictureKinds.Beam, null, PictureKinds.Front, item.class3, $"POSITION: {item.position}");
    }

    private Question? FindStructure(QuestionKey key, TItem item)
    {
        if (Landmarks(item) is not { } sheet || sheet.Find(key.Field) is not { } structure) return null;
        // There are no options, so the right index is -1; the structure and its sheet go along
        // instead, to judge a click.
        return new Question(key, item, $"{item.class3}: click the {structure.Name}", [], -1,
            PictureKinds.Radiograph, PictureKinds.Label, null, structure.Name, $"REGION: {item.region}", structure, sheet);
    }

    private Question? WhichIsRight(QuestionKey key, TItem item, Random random)
    {
        // Only the clause before the first comma is the answer; the full text appears in the
        // explanation. "15° caudad to the OML" yields "15° cephalad to the OML", "25° caudad to
        // the OML" and "Perpendicular to the IR".
        string right = BeamAngle.Of(item.central);
        if (right.Length == 0) return null;
        // the wrong angles made from the right one come first, other examinations' angles fill up
        var candidates = BeamAngle.Variants(right).Select(v => new OptionCandidate(v, null, true))
            .Concat(Others(item).Select(o => new OptionCandidate(BeamAngle.Of(o.central))));
        var (options, index) = OptionPicker.Pick(new OptionCandidate(right), candidates, random);
        return new Question(key, item, $"{item.class3}: which central ray is right?", options, index,
            PictureKinds.Beam, PictureKinds.Arrow, PictureKinds.Front, right, $"CENTRAL RAY: {item.central}");
    }

    /// <summary>
    /// Comparing codes also leaves out a second entry of the same examination, which would
    /// otherwise supply wrong options for itself.
    /// </summary>
    private IEnumerable<TItem> Others(TItem item) => _items.Where(o => !ReferenceEquals(o, item) && o.code != item.code);

    private static bool SameRegion(TItem a, TItem b) => Regions.NumberIn(a.class1) == Regions.NumberIn(b.class1);
}
