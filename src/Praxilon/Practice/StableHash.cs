namespace Praxilon.Practice;

/// <summary>
/// A hash of a text that is the same in every run (string.GetHashCode is not): a question's options follow from the
/// seed and its key alone, whatever came before it in the session.
/// </summary>
public static class StableHash
{
    public static int Of(int seed, string text)
    {
        // FNV-1a over the characters, the seed folded in first
        uint h = 2166136261u ^ (uint)seed;
        foreach (char c in text)
        {
            h ^= c;
            h *= 16777619u;
        }
        return (int)(h & 0x7FFFFFFF);
    }
}
