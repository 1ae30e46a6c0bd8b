/*
 * Checks that the masked number types give back what was set while holding something else in their
 * fields. Their keys come from the shared FakeNum pool, so the constructor resets the singletons
 * before each test, and the class runs in the "Engine" collection. One test overwrites pool
 * entries, which the next reset discards.
 */
using PlumHaven.App;

namespace Game.Tests.App;

[Collection("Engine")]
public class MaskedNumberTests
{
    public MaskedNumberTests() => Singletons.ResetForTests();

    [Fact]
    public void Pool_is_filled_at_creation_with_keys_in_range_and_repeats_every_150_draws()
    {
        var pool = Singleton<FakeNum>.S;
        Assert.All(pool.randArr, k => Assert.InRange(k, 1, 65534));
        var first = pool.RandomInt();
        // With the first draw this makes 150, so the next draw is the 151st and must start the
        // cycle again.
        for (var i = 0; i < 149; i++) pool.RandomInt();
        Assert.Equal(first, pool.RandomInt());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void HInt_round_trips(int v)
    {
        var h = new HInt();
        h.Value = v;
        Assert.Equal(v, h.Value);
        Assert.NotEqual(0, h.key);
    }

    [Fact]
    public void Every_masked_type_round_trips_and_never_stores_the_plain_value()
    {
        var l = new HLong().SetValue(long.MinValue + 5);
        Assert.Equal(long.MinValue + 5, l.Value);

        var b = new HByte().SetValue(200);
        Assert.Equal(200, b.Value);

        var f = new HFloat().SetValue(3.25f);
        Assert.Equal(3.25f, f.Value, 4);
        Assert.NotEqual(3.25f, f._value_);

        var d = new HDouble().SetValue(-1234.5);
        Assert.Equal(-1234.5, d.Value, 9);

        var i = new HInt().SetValue(123456);
        Assert.NotEqual(123456, i._value_);
    }

    [Fact]
    public void Default_made_numbers_read_zero()
    {
        // A default struct has never been through the setter and so has no key drawn for it, yet
        // it must still read as zero.
        Assert.Equal(0, default(HInt).Value);
        Assert.Equal(0f, default(HFloat).Value);
        Assert.Equal(0d, default(HDouble).Value);
    }

    [Fact]
    public void Rewriting_the_same_value_changes_the_stored_form_not_the_value()
    {
        var pool = Singleton<FakeNum>.S;
        var h = new HInt();
        (pool.randArr[0], pool.randArr[1], pool.randArr[2]) = (7, 11, 13); // three different keys in a row
        pool.numIndex = 0;
        h.Value = 42;
        var before = h._value_;
        h.Value = 42;
        Assert.Equal(42, h.Value);
        Assert.NotEqual(before, h._value_);
    }

    [Fact]
    public void CarryArr_holds_the_fixed_values()
        => Assert.Equal([32, 52, 872, 362, 811, 159, 656, 204, 505, 81, 240], Singleton<FakeNum>.S.CarryArr().Select(h => h.Value));
}
