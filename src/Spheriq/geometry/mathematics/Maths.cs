namespace Talvane.Mathematics;

public static class Maths
{
    /// <summary>i to the power p by repeated squaring, wrapping in 32 bits.</summary>
    public static int Pow(int i, uint p)
    {
        unchecked
        {
            int result = 1;
            int b = i;
            while (p != 0)
            {
                if ((p & 1) != 0)
                {
                    result *= b;
                }
                b *= b;
                p >>= 1;
            }
            return result;
        }
    }

    /// <summary>Floored modulo: the result takes the sign of b (Modulo(-1, 5) is 4).</summary>
    public static int Modulo(int a, int b) => a - (b * (int)MathF.Floor((float)a / b));
}
