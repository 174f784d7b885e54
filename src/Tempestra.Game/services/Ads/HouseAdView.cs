/*
 * Builds the object trees for house ads on the provider's canvas through two factories, Banner for
 * a strip and FullScreen for a card. HouseBanner uses the first; HouseInterstitial and
 * HouseRewardedVideo use the second. Both return a view whose root is inactive, so the owner must
 * activate Root, drive the countdown, progress and close button through the exposed parts, and
 * call Destroy at the end. The view holds no timing or loading state itself.
 */
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Input;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;
using static Tempestra.Game.Match.MatchSceneUi;

namespace Tempestra.Game.Services.Ads;

/// <summary>
/// The drawn parts of a house ad on the provider's canvas: a banner strip, or a full-screen card
/// with a picture, a headline, a line, a countdown, a progress bar and a close button.
/// </summary>
public sealed class HouseAdView
{
    /// <summary>
    /// Alpha 0.94 lets a trace of the game show through behind the card.
    /// </summary>
    static readonly Color Backdrop = new(0.02f, 0.04f, 0.09f, 0.94f);
    static readonly Color CardColor = new(0.07f, 0.14f, 0.26f, 1f);
    static readonly Color Accent = new(1f, 0.82f, 0.25f);

    /// <summary>
    /// Private, so views come from the two factories, which set the parts their kind has and leave
    /// the others null.
    /// </summary>
    HouseAdView(GameObject root) => Root = root;

    /// <summary>The view's root object.</summary>
    public GameObject Root { get; }

    /// <summary>Headline and line of the promotion.</summary>
    public UIText? Headline { get; private init; }

    /// <inheritdoc cref="Headline"/>
    public UIText? Line { get; private init; }

    /// <summary>The countdown text (full-screen views).</summary>
    public UIText? Countdown { get; private init; }

    /// <summary>The playing progress (rewarded views).</summary>
    public UIImage? Progress { get; private init; }

    /// <summary>The close button (full-screen views).</summary>
    public UIButton? Close { get; private init; }

    /// <summary>A banner strip along the bottom or top of the screen, hidden.</summary>
    public static HouseAdView Banner(HouseAdProvider provider, AdPosition position, HousePromotion promotion)
    {
        var scene = provider.Scene;
        // Any position other than Top lands at the bottom.
        var anchor = position == AdPosition.Top ? TopCenter : BottomCenter;
        var root = Node(scene, provider.Transform, "Banner", anchor, anchor, Vector2.Zero, new Vector2(640f, 64f));
        Image(root, PanelTexture, CardColor);
        var picture = Node(scene, root.Transform, "Image", MiddleLeft, MiddleLeft, new Vector2(8f, 0f), new Vector2(52f, 52f));
        Image(picture, promotion.Picture, Color.White, raycast: false).PreserveAspect = true;
        var view = new HouseAdView(root)
        {
            Headline = TextNode(scene, root.Transform, "Text_headline", TopLeft, TopLeft, new Vector2(70f, -4f), new Vector2(560f, 26f),
                promotion.Headline, 20f, Accent, TextAnchor.MiddleLeft),
            Line = TextNode(scene, root.Transform, "Text_line", BottomLeft, BottomLeft, new Vector2(70f, 4f), new Vector2(560f, 30f),
                promotion.Line, 16f, Color.White, TextAnchor.MiddleLeft),
        };
        root.SetActive(false);
        return view;
    }

    /// <summary>A full-screen card (interstitial or rewarded video), hidden; the close button starts hidden.</summary>
    public static HouseAdView FullScreen(HouseAdProvider provider, string name, HousePromotion promotion, bool progress)
    {
        var scene = provider.Scene;
        var root = Stretch(scene, provider.Transform, name);
        Image(root, null, Backdrop);
        var card = Node(scene, root.Transform, "Card", Center, Center, Vector2.Zero, new Vector2(760f, 440f));
        Image(card, PanelTexture, CardColor);
        // Everything below hangs off the card, so offsets are relative to its 760 by 440 area, not
        // to the screen.
        var c = card.Transform;
        TextNode(scene, c, "Text_ad", TopLeft, TopLeft, new Vector2(48f, -30f), new Vector2(120f, 24f), provider.Promotions.Label(HouseAdLabels.Mark), 16f, new Color(0.7f, 0.8f, 0.9f), TextAnchor.MiddleLeft);
        var picture = Node(scene, c, "Image", MiddleLeft, MiddleLeft, new Vector2(40f, 10f), new Vector2(220f, 220f));
        Image(picture, promotion.Picture, Color.White, raycast: false).PreserveAspect = true;
        var headline = TextNode(scene, c, "Text_headline", TopLeft, TopLeft, new Vector2(290f, -70f), new Vector2(440f, 60f), promotion.Headline, 34f, Accent, TextAnchor.MiddleLeft);
        var line = TextNode(scene, c, "Text_line", TopLeft, TopLeft, new Vector2(290f, -140f), new Vector2(440f, 170f), promotion.Line, 22f, Color.White, TextAnchor.UpperLeft);
        // The promotion's line gets a 440 by 170 box here and wraps, unlike the banner's
        // single-line strip.
        line.WordWrap = true;
        var countdown = TextNode(scene, c, "Text_countdown", BottomRight, BottomRight, new Vector2(-48f, 34f), new Vector2(300f, 30f), "", 20f, Color.White, TextAnchor.MiddleRight);
        UIImage? bar = null;
        if (progress)
        {
            // 48 + 664 = 712 leaves the same 48 margin on the right of the 760 wide card. The
            // bar's lower edge at 80 clears the countdown, which reaches up to 34 + 30 = 64.
            var track = Node(scene, c, "Progress", BottomLeft, BottomLeft, new Vector2(48f, 80f), new Vector2(664f, 10f));
            Image(track, null, new Color(1f, 1f, 1f, 0.15f), raycast: false, cornerRadius: 5f);
            var fill = Stretch(scene, track.Transform, "Fill");
            bar = Image(fill, null, Accent, raycast: false, cornerRadius: 5f);
            // The fill is stretched over the whole track and revealed by FillAmount, from 0 at the
            // start to 1 at the end; HouseRewardedVideo writes played / seconds, so 3 of 12
            // seconds gives 0.25.
            bar.Fill = FillMethod.Horizontal;
            bar.FillAmount = 0f;
        }
        var close = Button(scene, c, "Button_close", TopRight, TopRight, new Vector2(-40f, -28f), new Vector2(96f, 40f), new Color(0.35f, 0.4f, 0.5f), provider.Promotions.Label(HouseAdLabels.Close), 18f);
        close.Shortcut = Key.Escape;
        // The button is switched off separately from the root, so activating the root does not
        // reveal it. The interstitial turns it on after its countdown, the rewarded video at once
        // as a skip button.
        close.GameObject.SetActive(false);
        root.SetActive(false);
        return new HouseAdView(root) { Headline = headline, Line = line, Countdown = countdown, Progress = bar, Close = close };
    }

    /// <summary>Sets the close button's label.</summary>
    public void SetCloseLabel(string label)
    {
        // The label is looked up as the button's child named "Text"; when there is no close
        // button, child or text component, the call does nothing.
        var text = Close?.GameObject.Transform.Find("Text")?.GameObject.GetComponent<UIText>();
        if (text != null) text.Text = label;
    }

    /// <summary>Removes the view's objects.</summary>
    public void Destroy()
    {
        if (Behaviour.exists(Root)) Root.Scene.Destroy(Root);
    }
}
