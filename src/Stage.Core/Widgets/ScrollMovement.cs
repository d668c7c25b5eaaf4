namespace Stage.Widgets;

/// <summary>How a scroll view treats content moved past its bounds.</summary>
public enum ScrollMovement
{
    /// <summary>The content may move anywhere.</summary>
    Unrestricted,
    /// <summary>The content follows past its bounds with resistance and springs back on release.</summary>
    Elastic,
    /// <summary>The content stops at its bounds.</summary>
    Clamped,
}
