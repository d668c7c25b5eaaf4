using SQLite;

namespace Praxilon.Data;

/// <summary>
/// The columns every examination table has, in table order; the language records other than english are this and
/// nothing more. english declares its own, with subs last: a class's own fields come before those it inherits.
/// </summary>
public abstract class ExamRecord
{
    [PrimaryKey]
    public int seq { get; set; }
    public string code { get; set; } = "";
    public string class1 { get; set; } = "";
    public string class2 { get; set; } = "";
    public string class3 { get; set; } = "";
    public string region { get; set; } = "";
    public string pathology { get; set; } = "";
    public string ir_size { get; set; } = "";
    public string sid { get; set; } = "";
    public string central { get; set; } = "";
    public string respiration { get; set; } = "";
    public string position { get; set; } = "";
    public string collimation { get; set; } = "";
    public string evaluation { get; set; } = "";
    public int kVp { get; set; }
    public float mAs { get; set; }
    public string tip { get; set; } = "";
    public string keyword { get; set; } = "";
}
