using System.Numerics;

namespace KIVARA;

/// <summary>
/// The number M × 10^N and its arithmetic, shared by <see cref="BigFloat"/> and <see cref="BiggerFloat"/>.
/// The order of the floating-point steps is fixed: their results are written into battle logs that peers compare.
/// </summary>
internal readonly partial record struct Scientific<TExponent>(double M, TExponent N) where TExponent : struct, IBinaryInteger<TExponent>
{
    private const int NegligibleDecades = 20;
    private const int MantissaDigits = 15;
    private const int DoubleDecades = 308;

    public static Scientific<TExponent> Of(double value) => new Scientific<TExponent>(value, TExponent.Zero).Arrange();

    public static Scientific<TExponent> Of(BigInteger value)
    {
        if (value.IsZero)
            return default;

        var magnitude = BigInteger.Abs(value);
        int decades = (int)Math.Floor(BigInteger.Log10(magnitude));

        // The logarithm in doubles can fall just short of a power of ten (10^16 gives 15.999999999999996) or reach one early.
        if (BigInteger.Pow(10, decades) > magnitude)
            decades--;
        else if (BigInteger.Pow(10, decades + 1) <= magnitude)
            decades++;

        if (decades < MantissaDigits)
            return Of((double)value);

        return new((double)(value / BigInteger.Pow(10, decades - MantissaDigits)) / 1e15, Exponent(decades));
    }

    /// <summary>One pass only: a mantissa that rounding leaves just outside [1, 10) stays there.</summary>
    public Scientific<TExponent> Arrange()
    {
        if (M == 0)
            return new(M, TExponent.Zero);
        if (!double.IsFinite(M))
            return this;

        int decades = (int)Math.Floor(Math.Log10(Math.Abs(M)));
        return new(M / Math.Pow(10, decades), N + Exponent(decades));
    }

    public Scientific<TExponent> Negate() => new(-M, N);

    public Scientific<TExponent> Abs() => new(Math.Abs(M), N);

    public Scientific<TExponent> Plus(Scientific<TExponent> other)
    {
        if (other.IsNegligibleBeside(this))
            return this;
        if (IsNegligibleBeside(other))
            return other;

        double scale = PowerOfTen(N - other.N);
        return (N > other.N ? new(M + other.M / scale, N) : new Scientific<TExponent>(M * scale + other.M, other.N)).Arrange();
    }

    /// <summary>Adds in place, except that a far larger term is only returned and leaves the target as it was.</summary>
    public static Scientific<TExponent> AddTo(ref Scientific<TExponent> target, Scientific<TExponent> other) =>
        target.IsNegligibleBeside(other) ? other : target = target.Plus(other);

    public Scientific<TExponent> Times(Scientific<TExponent> other) => new Scientific<TExponent>(M * other.M, N + other.N).Arrange();

    public Scientific<TExponent> Over(Scientific<TExponent> other) =>
        other.M == 0 ? throw new DivideByZeroException(nameof(other)) : new Scientific<TExponent>(M / other.M, N - other.N).Arrange();

    /// <summary>
    /// What is left of this after taking away the whole multiples of <paramref name="other"/> that fit, with the sign of this, as
    /// the % of the language's numbers. A quotient of 16 decades or more is whole at this precision, so nothing is left.
    /// </summary>
    public Scientific<TExponent> Remainder(Scientific<TExponent> other)
    {
        var quotient = Over(other);
        if (quotient.M == 0 || quotient.N < TExponent.Zero)
            return this;

        if (quotient.N >= Exponent(16))
            return default;

        double whole = Math.Truncate(quotient.M * Math.Pow(10, double.CreateTruncating(quotient.N)));
        var left = Plus(other.Times(Of(-whole)));
        return left.M != 0 && Math.Sign(left.M) != Math.Sign(M) ? left.Plus(other.Abs().Times(Of((double)Math.Sign(M)))) : left;
    }

    public Scientific<TExponent> Pow(TExponent e) =>
        M == 0 ? this : new Scientific<TExponent>(Math.Pow(M, double.CreateTruncating(e)), N * e).Arrange();

    public Scientific<TExponent> Pow(double e)
    {
        double whole = Math.Floor(e);
        double fractionDecades = (e - whole) * double.CreateTruncating(N);
        double carried = Math.Floor(fractionDecades);
        var exponent = N * TExponent.CreateSaturating(whole) + TExponent.CreateSaturating(carried);
        return new Scientific<TExponent>(Math.Pow(M, e) * Math.Pow(10, fractionDecades - carried), exponent).Arrange();
    }

    public Scientific<TExponent> Log10() => Of(Math.Log10(M)).Plus(Of(double.CreateTruncating(N)));

    public Scientific<TExponent> Log(double baseValue) => Log10().Over(Of(Math.Log10(baseValue)));

    public int CompareTo(Scientific<TExponent> other)
    {
        if (TExponent.Abs(N - other.N) > Exponent(BigFloat.CompTolerancei))
        {
            double dominant = N > other.N ? M : -other.M;
            if (dominant != 0)
                return dominant > 0 ? 1 : -1;
        }

        var difference = Plus(other.Negate());
        if (Math.Abs(difference.M) < BigFloat.CompTolerance && TExponent.IsZero(difference.N))
            return 0;

        return difference.M > 0 ? 1 : -1;
    }

    /// <summary>Agrees with <see cref="CompareTo"/>, to which a negligible value equals zero.</summary>
    public int ValueHash() => M == 0 || IsNegligibleBeside(default) ? 0 : Arrange().GetHashCode();

    public double ToDouble()
    {
        if (N > Exponent(DoubleDecades))
            throw new OverflowException("value is greater than the largest double");

        return N < Exponent(-DoubleDecades) ? 0 : Product;
    }

    public BigInteger ToBigInteger() =>
        N > Exponent(DoubleDecades) ? throw new OverflowException("value is too large") : new BigInteger(Product);

    public BigInteger ToWholeNumber()
    {
        const double relativeRoundingError = 1e-12;
        double product = Product;
        if (double.IsInfinity(product))
            return new BigInteger(Math.Round(M * 1e15)) * BigInteger.Pow(10, int.CreateChecked(N) - MantissaDigits);

        double nearest = Math.Round(product);
        return new BigInteger(Math.Abs(product - nearest) <= Math.Abs(nearest) * relativeRoundingError ? nearest : product);
    }

    public float ToSingle() => (float)Within(float.MinValue, float.MaxValue, "single").Product;

    public int ToInt32() => (int)Within(int.MinValue, int.MaxValue, "32-bit integer").ToDouble();

    private double Product => M * PowerOfTen(N);

    private static TExponent Exponent(int value) => TExponent.CreateTruncating(value);

    private static double PowerOfTen(TExponent decades) => Math.Pow(10, double.CreateTruncating(decades));

    private bool IsNegligibleBeside(Scientific<TExponent> other) => N < other.N && other.N - N > Exponent(NegligibleDecades);

    private Scientific<TExponent> Within(double min, double max, string typeName)
    {
        if (CompareTo(Of(max)) > 0)
            throw new OverflowException($"value is greater than the largest {typeName}");
        if (CompareTo(Of(min)) < 0)
            throw new OverflowException($"value is less than the smallest {typeName}");

        return this;
    }
}
