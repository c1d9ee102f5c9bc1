using Quorlen.Engine.Scene;
using Quorlen.Game.core.battle;

namespace Quorlen.Game.Tests.core.battle;

/// <summary>Calls the wave manager every frame, as the battle scene does.</summary>
internal sealed class WaveDriver : Behaviour
{
    protected override void OnUpdate(float deltaTime) => EnemyMgr.update(deltaTime);
}
