/*
 * Wraps Scientific<BigInteger> as a mutable number type with operators and conversions. The single
 * field holds the whole state: the changing instance methods store their result there and also
 * return it as a separate copy. The static forms and operators receive their operands by value and
 * call those same methods, so the caller's variables stay as they were. Equality and the order
 * operators lead to CompareTo, and text and narrowing casts are left to the wrapped value.
 */
using System.Numerics;
using Value = KIVARA.Scientific<System.Numerics.BigInteger>;

namespace KIVARA;

/// <summary>A <see cref="BigFloat"/> whose power of ten has no bound. It follows the same rules.</summary>
public struct BiggerFloat : IComparable, IComparable<BiggerFloat>, IEquatable<BiggerFloat>
{
    /// <summary>
    /// Both limits are taken from BigFloat, so the two types cannot drift apart. As constants they
    /// are compiled into their users, and other assemblies must be rebuilt after a change.
    /// </summary>
    public const double CompTolerance = BigFloat.CompTolerance;
    public const int CompTolerancei = BigFloat.CompTolerancei;

    /// <summary>
    /// A changing call on one of these readonly fields, such as Zero.Add(x), works on a temporary
    /// copy, so the shared values stay intact.
    /// </summary>
    public static readonly BiggerFloat Zero = 0;
    public static readonly BiggerFloat One = 1;
    public static readonly BiggerFloat IntMax = int.MaxValue;

    /// <summary>
    /// Not readonly, because the arithmetic methods overwrite it. When a BiggerFloat sits in a
    /// readonly field or comes from a property, only the returned result of such a call survives.
    /// </summary>
    private Value _value;

    /// <summary>
    /// Any mantissa may be passed, since Arrange normalises the pair: (25, 3) becomes 2.5 and 4.
    /// </summary>
    public BiggerFloat(double m, BigInteger n) => _value = new Value(m, n).Arrange();
    public BiggerFloat(double value) => _value = Value.Of(value);
    /// <summary>
    /// Goes through double, so a long beyond 2^53 may be rounded: 9007199254740993 becomes
    /// 9007199254740992. The BigInteger constructor skips that step.
    /// </summary>
    public BiggerFloat(long value) => _value = Value.Of((double)value);
    public BiggerFloat(BigInteger value) => _value = Value.Of(value);
    public BiggerFloat(string value) => _value = Value.Parse(value);
    /// <summary>
    /// Stores a computed value as it stands, without normalising it.
    /// </summary>
    private BiggerFloat(Value value) => _value = value;

    /// <summary>The mantissa: 0, or from 1 up to 10 in magnitude.</summary>
    public readonly double m => _value.M;

    /// <summary>The power of ten.</summary>
    public readonly BigInteger n => _value.N;

    /// <summary>
    /// The assignment inside the argument changes this value first; the new struct then carries a
    /// copy of the result.
    /// </summary>
    public BiggerFloat Arrange() => new(_value = _value.Arrange());
    public BiggerFloat Negate() => new(_value = _value.Negate());
    public BiggerFloat Abs() => new(_value = _value.Abs());

    /// <summary>Drops a term over 20 decades smaller. If that is this value, returns the other and leaves this one as it was.</summary>
    public BiggerFloat Add(BiggerFloat other) => new(Value.AddTo(ref _value, other._value));

    /// <summary>
    /// The operator negates a copy, so other keeps its sign. Add's rule for distant terms applies
    /// here too: 1 minus 1e30 returns -1e30 while this value stays 1, so rely on the returned
    /// value.
    /// </summary>
    public BiggerFloat Subtract(BiggerFloat other) => Add(-other);
    /// <summary>
    /// In a chain such as x.Multiply(a).Add(b), the Add works on the returned copy, so x ends up
    /// holding only the product.
    /// </summary>
    public BiggerFloat Multiply(BiggerFloat other) => new(_value = _value.Times(other._value));
    public BiggerFloat Divide(BiggerFloat other) => new(_value = _value.Over(other._value));
    /// <summary>
    /// Unlike Multiply and Divide, this leaves the value unchanged and only returns the result, as
    /// do both logarithms.
    /// </summary>
    public readonly BiggerFloat Remainder(BiggerFloat other) => new(_value.Remainder(other._value));
    /// <summary>
    /// The cast selects the BigInteger overload; without it this method would call itself
    /// endlessly.
    /// </summary>
    public BiggerFloat Pow(int e) => Pow((BigInteger)e);
    public BiggerFloat Pow(BigInteger e) => new(_value = _value.Pow(e));
    public BiggerFloat Pow(double e) => new(_value = _value.Pow(e));
    public readonly BiggerFloat Log10() => new(_value.Log10());
    public readonly BiggerFloat Log(double baseValue) => new(_value.Log(baseValue));
    /// <summary>
    /// For a normalised nonzero value the exponent is the decimal logarithm rounded down: 2.5e7
    /// gives 7, where the full logarithm is about 7.4.
    /// </summary>
    public readonly BigInteger Log10i() => n;

    public readonly int CompareTo(BiggerFloat other) => _value.CompareTo(other._value);

    /// <summary>
    /// Null is refused, not sorted first, and no other number type is converted, not even a boxed
    /// BigFloat.
    /// </summary>
    public readonly int CompareTo(object? other) => other switch
    {
        null => throw new ArgumentNullException(nameof(other)),
        BiggerFloat number => CompareTo(number),
        _ => throw new ArgumentException("other is not a BiggerFloat"),
    };

    public readonly bool Equals(BiggerFloat other) => CompareTo(other) == 0;
    /// <summary>
    /// A boxed int or double is never equal, whereas x == 5 converts the 5 first.
    /// </summary>
    public override readonly bool Equals(object? obj) => obj is BiggerFloat other && Equals(other);
    public override readonly int GetHashCode() => _value.ValueHash();

    /// <summary>All 17 digits of the mantissa, so 1.1 is "1.1000000000000001e0".</summary>
    public override string ToString() => Arrange()._value.Format("G17");

    /// <summary>
    /// Leaves the value untouched, whereas ToString stores the normalised form back into it.
    /// </summary>
    public readonly string ToHumanFriendlyString(int? maxLength = null) => _value.ToHumanFriendlyString(maxLength);

    public static BiggerFloat Parse(string value) => new(value);

    /// <summary>
    /// Filling the only field assigns the whole struct; when the method returns false, that field
    /// holds its default.
    /// </summary>
    public static bool TryParse(string? value, out BiggerFloat result) => Value.TryParse(value, out result._value);

    public static int Compare(BiggerFloat left, BiggerFloat right) => left.CompareTo(right);
    public static BiggerFloat Negate(BiggerFloat value) => value.Negate();
    public static BiggerFloat Abs(BiggerFloat value) => value.Abs();
    public static BiggerFloat Add(BiggerFloat left, BiggerFloat right) => left.Add(right);
    public static BiggerFloat Subtract(BiggerFloat left, BiggerFloat right) => left.Subtract(right);
    public static BiggerFloat Multiply(BiggerFloat left, BiggerFloat right) => left.Multiply(right);
    public static BiggerFloat Divide(BiggerFloat left, BiggerFloat right) => left.Divide(right);
    public static BiggerFloat Remainder(BiggerFloat left, BiggerFloat right) => left.Remainder(right);
    public static BiggerFloat Pow(BiggerFloat value, int e) => value.Pow(e);
    public static BiggerFloat Pow(BiggerFloat value, BigInteger e) => value.Pow(e);
    public static BiggerFloat Pow(BiggerFloat value, double e) => value.Pow(e);
    public static BiggerFloat Log10(BiggerFloat value) => value.Log10();
    public static BiggerFloat Log(BiggerFloat value, double baseValue) => value.Log(baseValue);

    public static BiggerFloat operator +(BiggerFloat value) => value;
    public static BiggerFloat operator -(BiggerFloat value) => value.Negate();
    /// <summary>
    /// The language assigns the returned value to the variable. At 1e30 the One is over 20 decades
    /// smaller and is dropped, so a counter stops moving there.
    /// </summary>
    public static BiggerFloat operator ++(BiggerFloat value) => value.Add(One);
    public static BiggerFloat operator --(BiggerFloat value) => value.Subtract(One);
    public static BiggerFloat operator +(BiggerFloat left, BiggerFloat right) => left.Add(right);
    public static BiggerFloat operator -(BiggerFloat left, BiggerFloat right) => left.Subtract(right);
    public static BiggerFloat operator *(BiggerFloat left, BiggerFloat right) => left.Multiply(right);
    public static BiggerFloat operator /(BiggerFloat left, BiggerFloat right) => left.Divide(right);
    public static BiggerFloat operator %(BiggerFloat left, BiggerFloat right) => left.Remainder(right);
    /// <summary>
    /// Raises to a power, but keeps the low precedence that C# gives ^: a * b ^ 2 means (a * b) ^
    /// 2, so the power needs its own brackets.
    /// </summary>
    public static BiggerFloat operator ^(BiggerFloat value, int e) => value.Pow(e);
    public static bool operator ==(BiggerFloat left, BiggerFloat right) => Compare(left, right) == 0;
    public static bool operator !=(BiggerFloat left, BiggerFloat right) => Compare(left, right) != 0;
    public static bool operator <(BiggerFloat left, BiggerFloat right) => Compare(left, right) < 0;
    public static bool operator <=(BiggerFloat left, BiggerFloat right) => Compare(left, right) <= 0;
    public static bool operator >(BiggerFloat left, BiggerFloat right) => Compare(left, right) > 0;
    public static bool operator >=(BiggerFloat left, BiggerFloat right) => Compare(left, right) >= 0;

    public static implicit operator BiggerFloat(byte value) => new((double)value);
    public static implicit operator BiggerFloat(ushort value) => new((double)value);
    public static implicit operator BiggerFloat(int value) => new((double)value);
    public static implicit operator BiggerFloat(uint value) => new((double)value);
    /// <summary>
    /// Rounds beyond 2^53, as does the ulong conversion; the smaller integer types fit a double
    /// exactly.
    /// </summary>
    public static implicit operator BiggerFloat(long value) => new((double)value);
    public static implicit operator BiggerFloat(ulong value) => new((double)value);
    public static implicit operator BiggerFloat(double value) => new(value);
    public static implicit operator BiggerFloat(BigInteger value) => new(value);
    /// <summary>
    /// Throws on null or malformed text; TryParse returns false for these.
    /// </summary>
    public static explicit operator BiggerFloat(string value) => new(value);
    public static explicit operator double(BiggerFloat value) => value._value.ToDouble();
    public static explicit operator float(BiggerFloat value) => value._value.ToSingle();
    public static explicit operator int(BiggerFloat value) => value._value.ToInt32();
    /// <summary>
    /// Makes no allowance for rounding errors, unlike BigFloat.ToWholeNumber, which takes
    /// 111.99999999999999 for 112.
    /// </summary>
    public static explicit operator BigInteger(BiggerFloat value) => value._value.ToBigInteger();
}
