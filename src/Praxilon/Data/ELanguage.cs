namespace Praxilon.Data;

/// <summary>Content language; one examination table each.</summary>
public enum ELanguage
{
    EN = 0,
    JA = 1,
    KO = 2,
    ES = 3,
    FR = 4,
    AR = 5,
    /// <summary>The number of languages, not a language.</summary>
    MAX = 6,
}
