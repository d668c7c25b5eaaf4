/*
 * Checks KeyMap in both directions: no key maps to Null, no two share a code, each comes back as
 * itself, and the codes -1 and 100000 give Key.None.
 */
using Stage.Primitives;

namespace Stage.Raylib.Tests;

public sealed class KeyMapTests
{
    [Fact]
    public void EveryKeyHasItsOwnRaylibKeyAndComesBack()
    {
        var codes = KeyMap.All.Select(KeyMap.ToRaylib).ToList();
        Assert.DoesNotContain(Raylib_cs.KeyboardKey.Null, codes);
        Assert.Equal(codes.Count, codes.Distinct().Count());
        Assert.All(KeyMap.All, k => Assert.Equal(k, KeyMap.FromRaylib((int)KeyMap.ToRaylib(k))));
        Assert.Equal(Key.None, KeyMap.FromRaylib(-1));
        Assert.Equal(Key.None, KeyMap.FromRaylib(100000));
    }
}
