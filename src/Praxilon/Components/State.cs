namespace Praxilon.Components;

/// <summary>Direction of a <see cref="FadeIn"/> overlay's run.</summary>
public enum State
{
    FadeIn = 0,
    FadeOut = 1,
}
