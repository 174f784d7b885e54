using Tempestra.Engine.Core;
using Tempestra.Game.WorldObjects;

namespace Tempestra.Game;

// The world folder's side of the game's template registration.
public static partial class GameApp
{
    static partial void RegisterWorldTemplates(Scene scene) => WorldTemplates.Register(scene);
}
