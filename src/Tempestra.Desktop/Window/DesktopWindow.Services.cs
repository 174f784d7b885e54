using Raylib_cs;
using Tempestra.Engine.Assets;
using Tempestra.Engine.UI;

namespace Tempestra.Desktop.Window;

public sealed partial class DesktopWindow
{
    void InstallHostServices()
    {
        var host = _scene.Host;
        host.HasDisplay = true;
        host.OpenTextEntry = _textEntry.Open;
        host.CaptureScreenshot = path => _pendingScreenshot = path;
        host.OpenUrl = url => PlatformShell.OpenUrl(url, _log);
        host.SetClipboard = text => Raylib.SetClipboardText(text);
        host.Quit = () => _quit = true;
    }

    /// <summary>Loads every texture the new scene names, so a missing one is reported at once.</summary>
    void CheckTextures()
    {
        // As they will be drawn: a map's base, mask and details are packed, not loaded one by one.
        foreach (var r in _scene.Renderers) _world.Preload(r);
        foreach (var p in _scene.ParticleSystems)
            if (p.Texture != null) _textures.Get(p.Texture);
        foreach (var l in _scene.Lines)
            if (l.Texture != null) _textures.Get(l.Texture);
        foreach (var root in _scene.Roots)
            foreach (var img in root.GetComponentsInChildren<UIImage>(includeInactive: true))
                if (img.Texture != null) _textures.Get(img.Texture);
        // Once the first scene's pictures are in, the rest of the shipped ones are read ahead and
        // uploaded one a frame, so the next scene (the match after the title) finds them ready.
        _textures.PrefetchShipped();
    }

    /// <summary>The window's icon: the game's own icon if the assets have one, else a storm.</summary>
    static void SetIcon(AssetCatalog catalog)
    {
        var path = catalog.TryResolve("icon", AssetKind.Texture) ?? catalog.TryResolve("ui/icon", AssetKind.Texture) ?? catalog.TryResolve("hur_3", AssetKind.Texture);
        if (path == null) return;
        var image = Raylib.LoadImage(path);
        if (image.Width == 0) return;
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
