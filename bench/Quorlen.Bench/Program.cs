/*
 * Finds the benchmarks by reflection and runs them one after another in name order or, when
 * started with the child flag, runs one part of a single window benchmark in this process and
 * exits.
 */
using System.Reflection;

namespace Quorlen.Bench;

/// <summary>
/// Runs every benchmark, or those whose names contain one of the arguments:
/// <c>dotnet run -c Release --project bench/Quorlen.Bench -- [name ...]</c>.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Concrete IBenchmark types need no registration, but each must have a public
        // parameterless constructor for CreateInstance to call.
        var all = Assembly.GetExecutingAssembly().GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        // Tested before the name filter, which would otherwise take a child's arguments as names
        // to match.
        if (args is [WindowChild.Flag, var benchmark, var part])
        {
            all.OfType<IWindowBenchmark>().Single(b => b.Name == benchmark).RunPart(part, Console.Out);
            return 0;
        }
        var chosen = args.Length == 0 ? all : all.Where(b => args.Any(a => b.Name.Contains(a, StringComparison.OrdinalIgnoreCase))).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine("no benchmark matches; known: " + string.Join(", ", all.Select(b => b.Name)));
            return 1;
        }
        foreach (var b in chosen)
        {
            Console.WriteLine($"== {b.Name}");
            b.Run(Console.Out);
        }
        return 0;
    }
}
