namespace Praxilon.Components;

/// <summary>
/// A screen's component with start work that may be done before its scene is loaded: the screen before it, while it
/// waits (the splash, while the logo shows), asks the prepared scene's roots for it, so that the frame the screen
/// starts in has less to do. The start does the work itself when nobody asked; asked twice, it is done once.
/// </summary>
public interface IEarlyWork
{
    void DoEarlyWork();
}
