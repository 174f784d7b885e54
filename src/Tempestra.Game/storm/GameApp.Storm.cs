/*
 * Registers the storm's templates by handing the scene to HurcTemplate.
 */
using Tempestra.Engine.Core;
using Tempestra.Game.Storm;

namespace Tempestra.Game;

public static partial class GameApp
{
    static partial void RegisterStormTemplates(Scene scene) => HurcTemplate.Register(scene);
}
