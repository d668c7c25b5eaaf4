namespace Praxilon.Screens.Onboarding;

/// <summary>Whether the sliding text box is shown.</summary>
public enum TextBoxState
{
    Show = 0,
    Hide = 1,
}
