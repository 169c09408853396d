using System.Diagnostics.CodeAnalysis;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Game.Common;
using Zendry.Game.Flow.Save;

namespace Zendry.Game.Flow.Levels;

/// <summary>On the level's goal: complete once the player touches it, and complete for good.</summary>
public sealed class GoalEffect : Component
{
    [LevelData]
    [SuppressMessage("Style", "IDE0044", Justification = "Set by level data.")]
    private string m_playerTag = Tags.Player;

    [LevelData]
    private bool m_isComplete;

    public bool IsComplete => m_isComplete;

    /// <summary>Completes the level without a touch (a conversation that ends it).</summary>
    public void CompleteObjective() => m_isComplete = true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.CompareTag(m_playerTag))
        {
            m_isComplete = true;
        }
    }
}
