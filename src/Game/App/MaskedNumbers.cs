namespace PlumHaven.App;

/// <summary>
/// Pool of 150 random keys (1..65534) handed out in turn to the masked numbers. The pool is filled when it is
/// created, so no value is ever combined with a key of 0.
/// </summary>
public class FakeNum : Singleton<FakeNum>
{
    public const int RAND_MIN = 1;
    public const int RAND_MAX = 65535;
    public const int RAND_LENGTH = 150;

    public readonly int[] randArr = new int[RAND_LENGTH];
    public int numIndex;

    public FakeNum() => Init();

    /// <summary>Refills every slot with a key drawn from 1 up to (not including) 65535.</summary>
    public void Init()
    {
        for (var i = 0; i < RAND_LENGTH; i++) randArr[i] = Random.Shared.Next(RAND_MIN, RAND_MAX);
    }

    private int NextKey()
    {
        var key = randArr[numIndex];
        numIndex = numIndex + 1 > RAND_LENGTH - 1 ? 0 : numIndex + 1;
        return key;
    }

    public int RandomInt() => NextKey();
    public long RandomLong() => NextKey();
    public float RandomFloat() => NextKey();
    public double RandomDouble() => NextKey();

    public HInt[] CarryArr()
    {
        int[] values = [32, 52, 872, 362, 811, 159, 656, 204, 505, 81, 240];
        var arr = new HInt[values.Length];
        for (var i = 0; i < values.Length; i++) arr[i].Value = values[i];
        return arr;
    }
}

/// <summary>An int kept in memory as value XOR key.</summary>
public struct HInt
{
    public int key;
    public int _value_;

    public int Value
    {
        readonly get => key ^ _value_;
        set { key = Singleton<FakeNum>.S.RandomInt(); _value_ = value ^ key; }
    }

    public HInt SetValue(int val) { Value = val; return this; }
}

/// <summary>A long kept in memory as value XOR key.</summary>
public struct HLong
{
    public long key;
    public long _value_;

    public long Value
    {
        readonly get => key ^ _value_;
        set { key = Singleton<FakeNum>.S.RandomLong(); _value_ = value ^ key; }
    }

    public HLong SetValue(long val) { Value = val; return this; }
}

/// <summary>A byte kept in memory as its 8 bits XOR an int key.</summary>
public struct HByte
{
    public int key;
    public int _value_;

    public byte Value
    {
        readonly get => (byte)((key ^ _value_) & 0xFF);
        set { key = Singleton<FakeNum>.S.RandomInt(); _value_ = (value & 0xFF) ^ key; }
    }

    public HByte SetValue(byte val) { Value = val; return this; }
}

/// <summary>A float kept in memory as value times key.</summary>
public struct HFloat
{
    public float key;
    public float _value_;

    public float Value
    {
        readonly get => key == 0 ? 0 : _value_ / key;
        set { key = Singleton<FakeNum>.S.RandomFloat(); _value_ = value * key; }
    }

    public HFloat SetValue(float val) { Value = val; return this; }
}

/// <summary>A double kept in memory as value times key.</summary>
public struct HDouble
{
    public double key;
    public double _value_;

    public double Value
    {
        readonly get => key == 0 ? 0 : _value_ / key;
        set { key = Singleton<FakeNum>.S.RandomDouble(); _value_ = value * key; }
    }

    public HDouble SetValue(double val) { Value = val; return this; }
}
