namespace Quorlen.Bench;

/// <summary>A benchmark whose parts each open a window, run through <see cref="WindowChild"/> one process each.</summary>
public interface IWindowBenchmark : IBenchmark
{
    /// <summary>Measures <paramref name="part"/> in this process (a child made for it) and prints its figures.</summary>
    void RunPart(string part, TextWriter output);
}
