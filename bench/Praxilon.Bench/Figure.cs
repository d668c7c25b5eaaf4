namespace Praxilon.Bench;

/// <summary>One line of the results: a measured value beside the reference measured in the same run.</summary>
public sealed record Figure(string Group, string What, double Value, string Unit, string Reference, double ReferenceValue, string Target, string Extra = "")
{
    /// <summary>Value over reference; NaN when there is no reference value.</summary>
    public double Ratio => ReferenceValue > 0 ? Value / ReferenceValue : double.NaN;
}
