namespace Stage.Events;

/// <summary>What Tab and Shift+Tab move the focus through, in tree order.</summary>
public interface IFocusable
{
    /// <summary>The object can take the focus now: it reacts, it shows and it lies on the screen.</summary>
    bool CanTakeFocus { get; }

    /// <summary>Tab with nothing focused starts here (the first such object in tree order), not at the first object.</summary>
    bool IsTabStart { get; }

    /// <summary>The object is its group's current choice (a toggle that is on): a modal opened from the keyboard focuses it first.</summary>
    bool IsCurrentChoice { get; }

    /// <summary>Scrolls what holds the object so that it can be seen.</summary>
    void Reveal();
}
