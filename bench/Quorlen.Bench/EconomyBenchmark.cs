using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Game.core;

namespace Quorlen.Bench;

/// <summary>
/// The amount format and the plant price, each over a million values: nanoseconds and bytes allocated per call.
/// Both run for every label and price on screen, so they should stay cheap and allocate little.
/// </summary>
public sealed class EconomyBenchmark : IBenchmark
{
    private const int Calls = 1_000_000;

    public string Name => "economy";

    public void Run(TextWriter output)
    {
        Platform.Reset();
        Context.Reset();
        GameData.Reset();

        // Amounts from 1 to about 10^80 digits long, as coin balances grow.
        var amounts = new BigInteger[1024];
        var texts = new string[amounts.Length];
        for (int i = 0; i < amounts.Length; i++)
        {
            amounts[i] = BigInteger.Pow(10, i % 80) * (i + 7) + i;
            texts[i] = amounts[i].ToString(CultureInfo.InvariantCulture);
        }
        var small = new BigInteger[1024];
        for (int i = 0; i < small.Length; i++)
        {
            small[i] = BigInteger.Pow(10, i % 19) * (i % 9 + 1) + i;
        }
        Measure(output, "Format(BigInteger)", i => GameData.Format(amounts[i & 1023]).Length);
        Measure(output, "Format(< 2^64)", i => GameData.Format(small[i & 1023]).Length);
        Measure(output, "Format(string)", i => GameData.Format(texts[i & 1023]).Length);

        var bought = new Dictionary<int, int>();
        for (int level = 1; level <= Constant.maxPlantLevel; level++)
        {
            bought[level] = level % 9;
        }
        Context.persistent.heroBuyTimes = bought;
        Measure(output, "GetHeroPrice", i => GameData.GetHeroPrice(i % Constant.maxPlantLevel + 1).IsEven ? 1 : 0);

        Context.Reset();
        GameData.Reset();
    }

    private static void Measure(TextWriter output, string what, Func<int, int> call)
    {
        int sink = 0;
        for (int i = 0; i < Calls / 10; i++)
        {
            sink += call(i);
        }
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Calls; i++)
        {
            sink += call(i);
        }
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        double ns = watch.Elapsed.TotalMilliseconds * 1e6 / Calls;
        output.WriteLine($"{what,-20} {ns,8:F1} ns/call {(double)bytes / Calls,8:F1} B/call (check {sink & 1})");
    }
}
