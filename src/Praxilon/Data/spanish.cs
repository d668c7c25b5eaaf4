namespace Praxilon.Data;

/// <summary>One row of the spanish examination table; property names are the column names.</summary>
public class spanish : ExamRecord
{
}
