/*
 * Carries bold and italic as separate bits, so both together make 3.
 */
namespace Stage.Text;

[Flags]
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
}
