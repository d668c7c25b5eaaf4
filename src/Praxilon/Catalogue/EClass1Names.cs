namespace Praxilon.Catalogue;

/// <summary>The region names: the text searched for in a row's class1 and the region's picture folder.</summary>
public static class EClass1Names
{
    private static readonly string[] Names = { "Head", "Vertebral Column", "Torso", "Upper Extremity", "Lower Extremity" };

    public static string NameOf(EClass1 eClass1) => Names[(int)eClass1];

    /// <summary>The first region whose name the text contains (case-sensitive), or Head when none does.</summary>
    public static EClass1 FromClass1(string? sClass1)
    {
        if (sClass1 is null) return EClass1.Head;
        for (int i = 0; i < Names.Length; i++)
            if (sClass1.Contains(Names[i], StringComparison.Ordinal)) return (EClass1)i;
        return EClass1.Head;
    }
}
