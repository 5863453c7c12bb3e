namespace Coinhall.Engine.Tweens;

/// <summary>
/// Splits a running time into repeated passes of one length; shared by tween loops and clip wrapping
/// so both agree on where a pass ends.
/// </summary>
internal static class Passes
{
    /// <summary>
    /// The pass that <paramref name="time"/> falls in and the time into it. A time exactly on a boundary
    /// starts the next pass, except at the very end of a finite run (<paramref name="count"/> passes),
    /// which stays at the end of the last one. A negative count repeats forever.
    /// </summary>
    public static long Split(double time, double length, int count, out double local)
    {
        if (length <= 0) { local = 0; return 0; }
        if (time <= 0) { local = 0; return 0; }
        var pass = (long)Math.Floor(time / length);
        if (count >= 0 && pass >= count)
        {
            local = length;
            return Math.Max(0, count - 1);
        }
        local = Math.Clamp(time - pass * length, 0, length);
        return pass;
    }

    /// <summary>Whether a pass runs backwards: the odd passes of a back-and-forth repeat.</summary>
    public static bool IsBackward(long pass, bool pingPong) => pingPong && (pass & 1) == 1;
}
