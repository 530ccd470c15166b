namespace Trundlebay.Platform.Core;

/// <summary>Static view of the running engine's resources.</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class => Engine.Current.Resources.Load<T>(path);
    public static T[] LoadAll<T>(string folder) where T : class => Engine.Current.Resources.LoadAll<T>(folder);
    public static void UnloadUnusedAssets() => Engine.Current.Resources.UnloadUnusedAssets();
}

/// <summary>A text resource (the "MapsTXT/" lists).</summary>
public sealed class TextAsset(string text)
{
    public string text { get; } = text;
    public override string ToString() => text;
}
