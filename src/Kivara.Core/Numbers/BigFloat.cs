using System.Numerics;
using Value = KIVARA.Scientific<long>;

namespace KIVARA;

/// <summary>
/// A number far beyond the range of a double, m × 10^n: the mult of a hand. The arithmetic instance methods change the value
/// they are called on, and writing it as text normalises it; the static forms and the operators work on copies.
/// </summary>
public struct BigFloat : IComparable, IComparable<BigFloat>, IEquatable<BigFloat>
{
    /// <summary>A difference with a smaller mantissa than this, and no exponent, counts as none.</summary>
    public const double CompTolerance = 1e-06;

    /// <summary>When two exponents are further apart than this, the sign of the dominant value alone decides the order.</summary>
    public const int CompTolerancei = 6;

    public static readonly BigFloat Zero = 0;
    public static readonly BigFloat One = 1;
    public static readonly BigFloat IntMax = int.MaxValue;

    private Value _value;

    public BigFloat(double m, long n) => _value = new Value(m, n).Arrange();
    public BigFloat(double value) => _value = Value.Of(value);
    public BigFloat(long value) => _value = Value.Of((double)value);
    public BigFloat(BigInteger value) => _value = Value.Of(value);
    public BigFloat(string value) => _value = Value.Parse(value);
    private BigFloat(Value value) => _value = value;

    /// <summary>The mantissa: 0, or from 1 up to 10 in magnitude.</summary>
    public readonly double m => _value.M;

    /// <summary>The power of ten.</summary>
    public readonly long n => _value.N;

    public BigFloat Arrange() => new(_value = _value.Arrange());
    public BigFloat Negate() => new(_value = _value.Negate());
    public BigFloat Abs() => new(_value = _value.Abs());

    /// <summary>Drops a term over 20 decades smaller. If that is this value, returns the other and leaves this one as it was.</summary>
    public BigFloat Add(BigFloat other) => new(Value.AddTo(ref _value, other._value));

    public BigFloat Subtract(BigFloat other) => Add(-other);
    public BigFloat Multiply(BigFloat other) => new(_value = _value.Times(other._value));
    public BigFloat Divide(BigFloat other) => new(_value = _value.Over(other._value));
    public readonly BigFloat Remainder(BigFloat other) => new(_value.Remainder(other._value));
    public BigFloat Pow(int e) => Pow((long)e);
    public BigFloat Pow(long e) => new(_value = _value.Pow(e));
    public BigFloat Pow(double e) => new(_value = _value.Pow(e));
    public readonly BigFloat Log10() => new(_value.Log10());
    public readonly BigFloat Log(double baseValue) => new(_value.Log(baseValue));
    public readonly BigInteger Log10i() => n;

    /// <summary>
    /// The integer that the player is given or shown. Unlike the cast, it takes a rounding error for the whole number beside it
    /// (56 × 2 is 111.99999999999999 in this form) and has no upper limit.
    /// </summary>
    public readonly BigInteger ToWholeNumber() => _value.ToWholeNumber();

    public readonly int CompareTo(BigFloat other) => _value.CompareTo(other._value);

    public readonly int CompareTo(object? other) => other switch
    {
        null => throw new ArgumentNullException(nameof(other)),
        BigFloat number => CompareTo(number),
        _ => throw new ArgumentException("other is not a BigFloat"),
    };

    public readonly bool Equals(BigFloat other) => CompareTo(other) == 0;
    public override readonly bool Equals(object? obj) => obj is BigFloat other && Equals(other);
    public override readonly int GetHashCode() => _value.ValueHash();

    /// <summary>All 17 digits of the mantissa, so 1.1 is "1.1000000000000001e0". Battle logs hold this text.</summary>
    public override string ToString() => Arrange()._value.Format("G17");

    public string ToDeterministicString(int decimalPlaces) => Arrange()._value.Format($"F{decimalPlaces}");

    public readonly string ToHumanFriendlyString(int? maxLength = null) => _value.ToHumanFriendlyString(maxLength);

    public static BigFloat Parse(string value) => new(value);

    public static bool TryParse(string? value, out BigFloat result) => Value.TryParse(value, out result._value);

    public static int Compare(BigFloat left, BigFloat right) => left.CompareTo(right);
    public static BigFloat Negate(BigFloat value) => value.Negate();
    public static BigFloat Abs(BigFloat value) => value.Abs();
    public static BigFloat Add(BigFloat left, BigFloat right) => left.Add(right);
    public static BigFloat Subtract(BigFloat left, BigFloat right) => left.Subtract(right);
    public static BigFloat Multiply(BigFloat left, BigFloat right) => left.Multiply(right);
    public static BigFloat Divide(BigFloat left, BigFloat right) => left.Divide(right);
    public static BigFloat Remainder(BigFloat left, BigFloat right) => left.Remainder(right);
    public static BigFloat Pow(BigFloat value, int e) => value.Pow(e);
    public static BigFloat Pow(BigFloat value, long e) => value.Pow(e);
    public static BigFloat Pow(BigFloat value, double e) => value.Pow(e);
    public static BigFloat Log10(BigFloat value) => value.Log10();
    public static BigFloat Log(BigFloat value, double baseValue) => value.Log(baseValue);

    public static BigFloat operator +(BigFloat value) => value;
    public static BigFloat operator -(BigFloat value) => value.Negate();
    public static BigFloat operator ++(BigFloat value) => value.Add(One);
    public static BigFloat operator --(BigFloat value) => value.Subtract(One);
    public static BigFloat operator +(BigFloat left, BigFloat right) => left.Add(right);
    public static BigFloat operator -(BigFloat left, BigFloat right) => left.Subtract(right);
    public static BigFloat operator *(BigFloat left, BigFloat right) => left.Multiply(right);
    public static BigFloat operator /(BigFloat left, BigFloat right) => left.Divide(right);
    public static BigFloat operator %(BigFloat left, BigFloat right) => left.Remainder(right);
    public static BigFloat operator ^(BigFloat value, int e) => value.Pow(e);
    public static bool operator ==(BigFloat left, BigFloat right) => Compare(left, right) == 0;
    public static bool operator !=(BigFloat left, BigFloat right) => Compare(left, right) != 0;
    public static bool operator <(BigFloat left, BigFloat right) => Compare(left, right) < 0;
    public static bool operator <=(BigFloat left, BigFloat right) => Compare(left, right) <= 0;
    public static bool operator >(BigFloat left, BigFloat right) => Compare(left, right) > 0;
    public static bool operator >=(BigFloat left, BigFloat right) => Compare(left, right) >= 0;

    public static implicit operator BigFloat(byte value) => new((double)value);
    public static implicit operator BigFloat(ushort value) => new((double)value);
    public static implicit operator BigFloat(int value) => new((double)value);
    public static implicit operator BigFloat(uint value) => new((double)value);
    public static implicit operator BigFloat(long value) => new((double)value);
    public static implicit operator BigFloat(ulong value) => new((double)value);
    public static implicit operator BigFloat(double value) => new(value);
    public static implicit operator BigFloat(BigInteger value) => new(value);
    public static explicit operator BigFloat(string value) => new(value);
    public static explicit operator double(BigFloat value) => value._value.ToDouble();
    public static explicit operator float(BigFloat value) => value._value.ToSingle();
    public static explicit operator int(BigFloat value) => value._value.ToInt32();
    public static explicit operator BigInteger(BigFloat value) => value._value.ToBigInteger();
}
