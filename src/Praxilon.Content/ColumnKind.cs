namespace Praxilon.Content;

/// <summary>What a column of an examination table holds, as its declaration names it.</summary>
public enum ColumnKind
{
    Integer,
    Real,
    Text,
}
