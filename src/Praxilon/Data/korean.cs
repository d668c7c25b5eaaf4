namespace Praxilon.Data;

/// <summary>One row of the korean examination table; property names are the column names.</summary>
public class korean : ExamRecord
{
}
