namespace Tempestra.AssetGen.Fonts;

/// <summary>The names written into a built font, and the licence texts carried over from its source.</summary>
public sealed record FontNames(string Family, string Style, string Copyright, string Version, string License, string LicenseUrl)
{
    public string FullName => $"{Family} {Style}";
    public string PostScriptName => (Family + "-" + Style).Replace(" ", "");
}
