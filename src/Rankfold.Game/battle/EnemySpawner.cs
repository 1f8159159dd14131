using Rankfold.Engine;
using Rankfold.Game.Data;

namespace Rankfold.Game.Battle;

// SCAFFOLD: the enemy army comes with the battle issue.
public class EnemySpawner : Component
{
    public static EnemySpawner? instance;
    public List<GameObject> Enemies = new();
    public CampaignData campaignData = null!;
}
