/*
 * Plugs the title scene into GameApp by registering it, then overwriting the caller's
 * `titleScene`.
 */
using Tempestra.Engine.Core;
using Tempestra.Game.Title;

namespace Tempestra.Game;

public static partial class GameApp
{
    static partial void RegisterTitleScene(Scene scene, ref string? titleScene)
    {
        TitleScene.Register(scene);
        titleScene = TitleScene.Name;
    }
}
