namespace Praxilon.Content;

/// <summary>The twelve parameters of an examination, in the slot order of the detail screen.</summary>
public static class ExamParameters
{
    // the short names are the object names of the detail screen's scene as they stand, "Evalution" included
    private static readonly ExamParameter[] Slots =
    [
        new("Region", "REGION", "region"),
        new("Pathology", "PATHOLOGY", "pathology"),
        new("IRSize", "IR SIZE", "ir_size"),
        new("SID", "SID", "sid"),
        new("CentralRay", "CENTRAL RAY", "central"),
        new("Respiration", "RESPIRATION", "respiration"),
        new("Position", "POSITION", "position"),
        new("Collimation", "COLLIMATION", "collimation"),
        new("Evalution", "EVALUATION", "evaluation"),
        new("Kvp", "kVp", "kVp"),
        new("Mas", "mAs", "mAs"),
        new("Tip", "TIP", "tip"),
    ];

    /// <summary>The parameters in slot order.</summary>
    public static IReadOnlyList<ExamParameter> All => Slots;

    public static int Count => Slots.Length;
}
