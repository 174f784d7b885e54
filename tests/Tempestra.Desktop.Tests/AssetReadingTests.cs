/*
 * Checks what the desktop client reads from disk: layered JSON settings, the length of a WAV file
 * and the character map of a TrueType font. The settings and WAV tests write their own inputs into
 * a fresh temporary folder, so they share no state and can run in any order. The shipped
 * appsettings.json and the shipped fonts are read in place, so changing either can fail a test
 * here.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Tempestra.Desktop.Gallery;
using Tempestra.Desktop.Hosting;
using Tempestra.Desktop.Rendering;

namespace Tempestra.Desktop.Tests;

public class AssetReadingTests
{
    [Fact]
    public void SettingsFilesOverrideTheDefaultsMemberByMemberAndABrokenFileIsIgnored()
    {
        var dir = ClientProcess.TempFolder();
        var shipped = Path.Combine(dir, "appsettings.json");
        var user = Path.Combine(dir, "settings.json");
        var broken = Path.Combine(dir, "broken.json");
        File.WriteAllText(shipped, """{ "Server": "rooms.example:5055", "TargetFps": 30 }""");
        // The lower-case key, the comment and the trailing comma must all be accepted, or 120
        // would not replace 30.
        File.WriteAllText(user, """{ "targetfps": 120, /* mine */ }""");
        File.WriteAllText(broken, "{ not json");

        // Later paths win. The broken file sits between the two good ones, so the user's value
        // arrives only if loading carries on past it.
        var s = DesktopSettings.Load([shipped, broken, user, Path.Combine(dir, "missing.json")], NullLogger.Instance);

        Assert.Equal("rooms.example:5055", s.Server);
        Assert.Equal(120, s.TargetFps);
        Assert.Equal(new DesktopSettings().WindowWidth, s.WindowWidth);
    }

    [Fact]
    public void TheStorePageAndTheAdIdentifiersComeFromTheSettingsFiles()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "appsettings.json");
        var defaults = DesktopSettings.Load([shipped], NullLogger.Instance);
        // As shipped: no store page (the rate button is hidden), the house ads' own units.
        Assert.Null(defaults.StorePageUrl);
        Assert.Equal(new Tempestra.Game.Services.Ads.AdSettings().BannerUnitId, defaults.Ads.BannerUnitId);

        var user = Path.Combine(ClientProcess.TempFolder(), "settings.json");
        File.WriteAllText(user, """
            { "StorePageUrl": "https://store.example/tempestra",
              "Ads": { "AppId": "app-7", "RewardedUnitId": "unit-reward-7", "TestDevices": ["d1"] } }
            """);
        var s = DesktopSettings.Load([shipped, user], NullLogger.Instance);

        Assert.Equal("https://store.example/tempestra", s.StorePageUrl);
        // The user's Ads object names no banner unit, so this value survives only if nested
        // objects are merged member by member, not replaced whole.
        Assert.Equal(("app-7", "unit-reward-7", "house-banner"), (s.Ads.AppId, s.Ads.RewardedUnitId, s.Ads.BannerUnitId));
        Assert.Equal(["d1"], s.Ads.TestDevices);
    }

    [Fact]
    public void WavLengthComesFromItsFormatAndDataChunks()
    {
        var file = Path.Combine(ClientProcess.TempFolder(), "beep.wav");
        const int rate = 22050, seconds = 2;
        using (var w = new BinaryWriter(File.Create(file)))
        {
            // 16-bit mono takes two bytes a sample: 22050 * 2 * 2 = 88200 bytes.
            var data = rate * 2 * seconds;
            w.Write("RIFF"u8); w.Write(36 + 8 + 4 + data); w.Write("WAVE"u8);
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
            // An extra chunk before the data moves the samples from byte 44 to byte 56, so a
            // reader that assumes a fixed header fails.
            w.Write("LIST"u8); w.Write(4); w.Write("INFO"u8);
            w.Write("data"u8); w.Write(data); w.Write(new byte[data]);
        }

        Assert.Equal(seconds, AssetListing.WavSeconds(file), 3);
    }

    [Fact]
    public void FontCharacterMapsTellWhichFontDrawsWhichCharacter()
    {
        var fonts = Path.Combine(Tempestra.Engine.Assets.AssetCatalog.FindRoot(), "fonts");
        // A missing folder gives null here, so the assertion below reports the path instead of
        // GetFiles throwing.
        var display = Directory.Exists(fonts) ? Directory.GetFiles(fonts, "fredoka*.ttf").FirstOrDefault() : null;
        var chinese = Directory.Exists(fonts) ? Directory.GetFiles(fonts, "noto-sans-sc*.ttf").FirstOrDefault() : null;
        Assert.True(display != null && chinese != null, $"the shipped fonts are missing under {fonts}");

        var latin = TrueTypeCmap.Read(File.ReadAllBytes(display));
        var cjk = TrueTypeCmap.Read(File.ReadAllBytes(chinese));

        Assert.Contains('A', latin);
        Assert.Contains('é', latin);
        Assert.DoesNotContain('风', latin);
        Assert.Contains('风', cjk);
        Assert.Empty(TrueTypeCmap.Read("not a font at all"u8));
    }
}
