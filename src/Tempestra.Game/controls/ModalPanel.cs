using Tempestra.Engine.Core;
using Tempestra.Engine.Input;
using Tempestra.Engine.UI;
using Tempestra.Game.Platform;

namespace Tempestra.Game.Controls;

/// <summary>
/// A panel that, while shown, takes the keys and the pointer from the match: the storm controls
/// neither steer nor fire skills, and the panel's close button also takes Enter, Space and Escape.
/// In an offline match, where no one else plays on, the match waits while the panel is open: from
/// the end of the frame in which it opened (so the first view is drawn) until it closes.
/// </summary>
public sealed class ModalPanel : Behaviour
{
    /// <summary>The keys that close a modal panel.</summary>
    public static readonly IReadOnlyList<Key> CloseKeys = [Key.Enter, Key.Space, Key.Escape];

    /// <summary>The modal panels shown in one scene, and the frame the last of them closed in (−1 before any).</summary>
    sealed class ShownPanels : List<ModalPanel>
    {
        public int ClosedFrame = -1;
    }

    static ShownPanels ShownIn(Scene scene) => scene.Services.GetOrAdd(static () => new ShownPanels());

    bool _pauseDue, _pausedByMe;

    /// <summary>In an offline match the match waits while the panel is open.</summary>
    public bool pausesOffline = true;

    /// <summary>True while a modal panel of the scene is shown.</summary>
    public static bool IsAnyOpen(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return ShownIn(scene).Count > 0;
    }

    /// <summary>Makes a panel modal, with the button that closes it.</summary>
    public static ModalPanel Make(GameObject panel, UIButton? close)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var modal = panel.GetComponent<ModalPanel>() ?? panel.AddComponent<ModalPanel>();
        if (close != null) close.MoreShortcuts = CloseKeys;
        return modal;
    }

    /// <inheritdoc />
    public override void OnEnable()
    {
        var shown = ShownIn(Scene);
        if (!shown.Contains(this)) shown.Add(this);
        _pauseDue = pausesOffline && GameNetwork.Find(Scene) is { OfflineMode: true };
    }

    /// <summary>The frame the panel opened in has run its updates: from here on the offline match waits.</summary>
    public override void Update()
    {
        if (!_pauseDue) return;
        _pauseDue = false;
        if (Scene.Paused) return;
        Scene.Paused = true;
        _pausedByMe = true;
    }

    /// <summary>The frame in which a modal panel of the scene last closed (−1 before any), so the key that closed it does nothing else.</summary>
    public static int ClosedFrame(Scene scene) => scene.Services.Find<ShownPanels>()?.ClosedFrame ?? -1;

    /// <inheritdoc />
    public override void OnDisable()
    {
        var shown = ShownIn(Scene);
        shown.ClosedFrame = Time.FrameCount;
        shown.Remove(this);
        _pauseDue = false;
        if (!_pausedByMe) return;
        _pausedByMe = false;
        Scene.Paused = false;
    }
}
