using Praxilon.Content;

namespace ContentBuilder.Data;

/// <summary>One examination as written in the content table, with its numbers already parsed.</summary>
public sealed class ExamRow
{
    private readonly object[] _values;

    /// <param name="values">One value per english column, in table order: int, double or string as the column's kind.</param>
    public ExamRow(object[] values)
    {
        if (values.Length != ExamSchema.EnglishColumns.Count)
        {
            throw new ArgumentException($"{values.Length} values for {ExamSchema.EnglishColumns.Count} columns", nameof(values));
        }

        _values = values;
    }

    /// <summary>The values in table order, for the database writer.</summary>
    public IReadOnlyList<object> Values => _values;

    public int Seq => (int)Value("seq");

    public string Code => Text("code");

    public string Class1 => Text("class1");

    public string Class2 => Text("class2");

    public string Class3 => Text("class3");

    public string Region => Text("region");

    public string IrSize => Text("ir_size");

    public string Sid => Text("sid");

    public string Central => Text("central");

    public string Position => Text("position");

    public string Collimation => Text("collimation");

    public string Evaluation => Text("evaluation");

    private string Text(string column) => (string)Value(column);

    private object Value(string column) => _values[ExamSchema.IndexOf(column)];
}
