namespace ContentBuilder.Data;

/// <summary>One examination as written in the content table, with its numbers already parsed.</summary>
public sealed record ExamRow(
    int Seq,
    string Code,
    string Class1,
    string Class2,
    string Class3,
    string Region,
    string Pathology,
    string IrSize,
    string Sid,
    string Central,
    string Respiration,
    string Position,
    string Collimation,
    string Evaluation,
    int KVp,
    double MAs,
    string Tip,
    string Keyword,
    int Subs)
{
    /// <summary>The twelve parameter texts and the other text columns, in table order, for the database writer.</summary>
    public IReadOnlyList<string> TextColumns =>
        [Code, Class1, Class2, Class3, Region, Pathology, IrSize, Sid, Central, Respiration, Position, Collimation, Evaluation];
}
