namespace Praxilon.Data;

/// <summary>One row of the arabic examination table; property names are the column names.</summary>
public class arabic : ExamRecord
{
}
