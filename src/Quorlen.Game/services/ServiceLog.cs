namespace Quorlen.Game.services;

/// <summary>The services' debug line: the items joined by ",".</summary>
internal static class ServiceLog
{
    public static void Line(params object?[] items) =>
        Quorlen.Engine.Diagnostics.Log.Debug(" ### " + string.Join(",", items.Select(i => i?.ToString() ?? "")));
}
