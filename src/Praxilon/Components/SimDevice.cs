namespace Praxilon.Components;

/// <summary>Notched devices whose safe areas the development build can stand in for.</summary>
public enum SimDevice
{
    None = 0,
    iPhoneX = 1,
    iPhoneXsMax = 2,
    Pixel3XL_LSL = 3,
    Pixel3XL_LSR = 4,
}
