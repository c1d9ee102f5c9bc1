using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Randomness;

namespace Quorlen.Game.core;

/// <summary>Small helpers every part of the game uses: the debug line, clocks, digests, ids and list helpers.</summary>
public static partial class Utils
{
    private const string idAlphabet = "0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";

    private static RandomSource? shuffleRng;

    /// <summary>The generator of <see cref="Shuffle{T}"/>; seeded once from the platform's random source.</summary>
    public static RandomSource rng => shuffleRng ??= new RandomSource(Platform.Random.Next(int.MinValue, int.MaxValue));

    /// <summary>Forgets the cached generator and the canvas scaler (tests and fresh starts).</summary>
    public static void Reset()
    {
        shuffleRng = null;
        _scaler = -1f;
    }

    /// <summary>
    /// Writes one debug line: local date and time, ".", the unpadded milliseconds, " ### ",
    /// then the items joined by ",". A null item writes as empty text.
    /// </summary>
    public static void Log(params object?[]? objs)
    {
        var now = Platform.WallClock.Now;
        var sb = new StringBuilder(64);
        sb.Append(now.ToString(CultureInfo.CurrentCulture));
        sb.Append('.');
        sb.Append(now.Millisecond.ToString(CultureInfo.InvariantCulture));
        sb.Append(" ### ");
        if (objs != null)
        {
            foreach (var o in objs)
            {
                sb.Append(o is IFormattable f ? f.ToString(null, CultureInfo.CurrentCulture) : o?.ToString());
                sb.Append(',');
            }
        }
        // Cuts the last separator, or the blank after "###" when there were no items.
        sb.Length -= 1;
        Quorlen.Engine.Diagnostics.Log.Debug(sb.ToString());
    }

    /// <summary>Whole seconds since 1970-01-01 00:00 UTC, fraction cut off.</summary>
    public static int NowSeconds()
    {
        var utc = Platform.WallClock.Now.ToUniversalTime();
        var secs = (long)Math.Floor((utc - DateTime.UnixEpoch).TotalSeconds);
        return (int)Math.Clamp(secs, int.MinValue, int.MaxValue);
    }

    /// <summary>The MD5 digest of the UTF-8 bytes of <paramref name="txt"/>, as 32 upper-case hex digits.</summary>
    public static string MD5Encrypt(string txt) => Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(txt)));

    /// <summary>Eight characters drawn uniformly from digits, lower-case and upper-case letters.</summary>
    public static string GetRandomID()
    {
        Span<char> id = stackalloc char[8];
        for (var i = 0; i < id.Length; i++)
        {
            id[i] = idAlphabet[Platform.Random.Next(0, idAlphabet.Length)];
        }
        return new string(id);
    }

    /// <summary>"Farmer_" and a random id: the default nickname.</summary>
    public static string GetRandomNickname() => "Farmer_" + GetRandomID();

    /// <summary>"mm:ss" of the minutes and seconds within the hour; negative values show "00:00".</summary>
    public static string FormatMS(int secs)
    {
        if (secs < 0)
        {
            return "00:00";
        }
        var inHour = secs % 3600;
        return (inHour / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (inHour % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>Exchanges two elements; an index outside the list throws.</summary>
    public static void swap(IList<int> list, int indexA, int indexB) => (list[indexA], list[indexB]) = (list[indexB], list[indexA]);

    /// <summary>Shuffles in place from the end, drawing from <see cref="rng"/>.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        var n = list.Count;
        while (n > 1)
        {
            var k = rng.Next(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// <summary>A uniformly chosen element of a non-empty list.</summary>
    public static T RandomInList<T>(IList<T> list) => list[Platform.Random.Next(0, list.Count)];

    public static List<M> Map<T, M>(List<T> list, Func<T, int, List<T>, M> fn)
    {
        var result = new List<M>(list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            result.Add(fn(list[i], i, list));
        }
        return result;
    }

    public static M[] Map<T, M>(T[] array, Func<T, int, T[], M> fn)
    {
        var result = new M[array.Length];
        for (var i = 0; i < array.Length; i++)
        {
            result[i] = fn(array[i], i, array);
        }
        return result;
    }

    /// <summary>True at the first item the function holds for; no further calls after it.</summary>
    public static bool Some<T>(IEnumerable<T> seq, Func<T, int, IEnumerable<T>, bool> fn)
    {
        var i = 0;
        foreach (var item in seq)
        {
            if (fn(item, i++, seq))
            {
                return true;
            }
        }
        return false;
    }

    public static void Foreach<T>(IEnumerable<T> seq, Action<T, int, IEnumerable<T>> fn)
    {
        var i = 0;
        foreach (var item in seq)
        {
            fn(item, i++, seq);
        }
    }

    /// <summary>n (plus mod when negative) modulo mod; the remainder keeps the dividend's sign.</summary>
    public static int ModPositive(int n, int mod) => (n < 0 ? n + mod : n) % mod;

    /// <summary>A uniform float between min and max, both ends included.</summary>
    public static float randomInRange(float min, float max) => Platform.Random.Range(min, max);
}
