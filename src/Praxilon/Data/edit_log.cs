using SQLite;

namespace Praxilon.Data;

/// <summary>One edit of examination content; <see cref="status"/> is "waiting" until marked "done".</summary>
public class edit_log
{
    [PrimaryKey]
    public int seq { get; set; }
    public string table_name { get; set; } = "";
    public string column_name { get; set; } = "";
    public string exam_name { get; set; } = "";
    public string edited_data { get; set; } = "";
    public string status { get; set; } = "";
}
