namespace Praxilon.Content;

/// <summary>One column of the examination tables: its name (binding letter for letter) and what it holds.</summary>
public sealed record ExamColumn(string Name, ColumnKind Kind, bool PrimaryKey = false, bool EnglishOnly = false)
{
    /// <summary>The SQLite type the column is declared with.</summary>
    public string SqlType => Kind switch
    {
        ColumnKind.Integer => "INTEGER",
        ColumnKind.Real => "REAL",
        _ => "TEXT",
    };

    /// <summary>The column's part of a CREATE TABLE; without the key mark when <paramref name="keyed"/> is false.</summary>
    public string Declaration(bool keyed) => PrimaryKey && keyed ? $"{Name} {SqlType} PRIMARY KEY" : $"{Name} {SqlType}";
}
