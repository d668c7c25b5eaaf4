namespace Praxilon.Catalogue;

/// <summary>Body region of an examination; its name is also the picture folder of the region.</summary>
public enum EClass1
{
    Head = 0,
    Vertebral = 1,
    Torso = 2,
    Upper = 3,
    Lower = 4,
}
