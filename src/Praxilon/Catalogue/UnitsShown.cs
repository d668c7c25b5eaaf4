namespace Praxilon.Catalogue;

/// <summary>Which units the distances of the parameter texts are shown in.</summary>
public enum UnitsShown
{
    /// <summary>Centimetres with inches beside them, as the content writes them.</summary>
    Both,
    Centimetres,
    Inches,
}
