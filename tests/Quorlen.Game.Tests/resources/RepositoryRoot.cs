namespace Quorlen.Game.Tests.resources;

internal static class RepositoryRoot
{
    /// <summary>The folder holding Quorlen.sln, found by walking up from the test's output folder.</summary>
    public static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quorlen.sln")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }
}
