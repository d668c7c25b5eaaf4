namespace Praxilon.Data;

/// <summary>One row of the japanese examination table; property names are the column names.</summary>
public class japanese : ExamRecord
{
}
