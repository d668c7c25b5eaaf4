namespace Praxilon.Data;

/// <summary>One counter per examination. The table declares no key.</summary>
public class count_log
{
    public string class3 { get; set; } = "";
    public int count { get; set; }
}
