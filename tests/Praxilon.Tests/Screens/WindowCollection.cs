namespace Praxilon.Tests.Screens;

/// <summary>
/// The tests that run the program in a real window, each under an X server of its own, one after another: two
/// servers and two windows starting at once only add to each other's start-up on a busy machine.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "real windows";
}
