using SQLite;

namespace Praxilon.Data;

/// <summary>Three axis values of one examination for the augmented-reality view.</summary>
public class AR_axis
{
    // the table keys on the region, although rows are looked up by class3
    [PrimaryKey]
    public string class1 { get; set; } = "";
    public string class2 { get; set; } = "";
    public string class3 { get; set; } = "";
    public float X { get; set; }
    public float Y { get; set; }
    public float Z { get; set; }
}
