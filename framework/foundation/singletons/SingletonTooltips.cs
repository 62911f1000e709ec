namespace Quarrix.Runtime.Singletons;

/// <summary>Editor help texts shared by the singleton components.</summary>
internal static class SingletonTooltips
{
    public const string Persistent = "Presists over scenes. If Root scene loaded again will not be re-initialized";
}
