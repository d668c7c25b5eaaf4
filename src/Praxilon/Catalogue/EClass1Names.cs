using Praxilon.Content;

namespace Praxilon.Catalogue;

/// <summary>The region names: the text searched for in a row's class1 and the region's picture folder.</summary>
public static class EClass1Names
{
    public static string NameOf(EClass1 eClass1) => Regions.Names[(int)eClass1];

    /// <summary>The first region whose name the text contains (case-sensitive), or Head when none does.</summary>
    public static EClass1 FromClass1(string? sClass1) => (EClass1)Regions.NumberIn(sClass1);
}
