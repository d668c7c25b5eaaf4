namespace Praxilon.Data;

/// <summary>One row of the french examination table; property names are the column names.</summary>
public class french : ExamRecord
{
}
