/*
 * Checks that no two input keys share a raylib key, by comparing the mapped count with the
 * distinct count.
 */
using Velorand.Engine.Input;
using Velorand.Engine.Raylib;

namespace Velorand.Desktop.Tests;

public class KeyMapTests
{
    [Fact]
    public void Every_input_key_has_its_own_raylib_key()
    {
        var mapped = Enum.GetValues<Key>().Select(KeyMap.ToRaylib).ToList();
        Assert.Equal(mapped.Count, mapped.Distinct().Count());
    }
}
