using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;
using static Tempestra.Game.Match.MatchSceneUi;

namespace Tempestra.Game.Controls;

// Connects the canvas's buttons to the handlers and labels each skill button with its desktop key.
public sealed partial class MainButtonClick
{
    /// <summary>Name of the key hint under a skill button.</summary>
    public const string KeyHintName = "Text_key";

    /// <summary>The skill buttons with the desktop key that presses them (the keys themselves are read by the storm controls).</summary>
    public static readonly (string Button, string Key)[] SkillKeyHints =
    [
        ("Button_skill_sprint", "S"),
        ("Button_skill_hide", "H"),
        ("Button_skill_satcam", "A"),
        ("Button_skill_mark", "G"),
        ("Button_mark_cancel", "D"),
        ("Button_mark_action", "F"),
    ];

    static readonly Color KeyHintColor = new(1f, 1f, 1f, 0.85f);

    /// <summary>Wires every match button under the canvas to its handler and adds the key hints.</summary>
    public void wireButtons()
    {
        var root = Transform;
        on(root, "Button_skill_hide", skillHide);
        on(root, "Button_skill_sprint", skillSprint);
        on(root, "Button_skill_mark", skillMark);
        on(root, "Button_mark_action", skillMarkAction);
        on(root, "Button_mark_cancel", skillMarkCancel);
        on(root, "Button_skill_satcam", skillSatcam);
        on(root, "Button_rank", switchRank);
        on(root, "Button_leave", exitGame);
        on(root, "Button_share", shareButtonClick);
        on(root, "Button_chat", chatShow);
        on(root, "Button_chat_close", chatHide);
        on(root, "Panel_tutorial/Button_tutorial_close", hideTutorial);
        on(root, "Panel_gameover/Panel_reward/Button_reward", showAdReward);
        var panel = root.Find("Panel_sym");
        if (panel != null)
        {
            for (var i = 0; i < panel.ChildCount; i++)
            {
                var button = panel.GetChild(i).Find("Button_symact")?.GameObject;
                var ui = button?.GetComponent<UIButton>();
                if (ui != null) ui.Click += () => skillSymact(button!);
            }
        }
        foreach (var (name, key) in SkillKeyHints) addKeyHint(root.Find(name), key);
        // The tutorial holds the keys while it is open; Enter, Space or Escape close it.
        if (root.Find("Panel_tutorial")?.GameObject is { } tutorial)
            ModalPanel.Make(tutorial, root.Find("Panel_tutorial/Button_tutorial_close")?.GameObject.GetComponent<UIButton>());
    }

    static void on(Transform root, string path, Action handler)
    {
        var button = root.Find(path)?.GameObject.GetComponent<UIButton>();
        if (button != null) button.Click += handler;
    }

    /// <summary>A small key letter in the button's upper right corner.</summary>
    void addKeyHint(Transform? button, string key)
    {
        if (button == null || button.Find(KeyHintName) != null) return;
        var hint = Node(Scene, button, KeyHintName, TopRight, TopRight, new Vector2(-4f, -2f), new Vector2(22f, 20f));
        Text(hint, key, 14f, KeyHintColor, TextAnchor.UpperRight);
    }
}
