namespace Praxilon.Data;

/// <summary>
/// A content database that opens but cannot be the catalogue: its english table is a view, is beyond the read
/// limits, or holds nothing the catalogue can use. Handled like a damaged file.
/// </summary>
public sealed class DamagedContentException(string message) : Exception(message);
