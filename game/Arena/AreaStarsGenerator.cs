using Tintway.Engine;

namespace Tintway;

/// <summary>
/// Places an arena's stars before its first frame: all slots start hidden, then a fixed number of
/// distinct normal stars shows, and by chance one shrink star and one invincibility star.
/// </summary>
public sealed class AreaStarsGenerator : Behaviour
{
    protected override void Start()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.SetActive(false);
        }
        var configs = GameplayManager.Instance.GameplayConfigs;
        var normal = GetComponentsInChildren<NormalStar>(includeInactive: true);
        int s = configs.StarPerLevel;
        if (s < normal.Length)
        {
            int shown = 0;
            while (shown < s)
            {
                var star = normal[Rand.Range(0, normal.Length)].SceneObject;
                if (!star.ActiveSelf)
                {
                    star.SetActive(true);
                    shown++;
                }
            }
        }
        else
        {
            foreach (var star in normal)
            {
                star.SceneObject.SetActive(true);
            }
        }
        if (Rand.Value < configs.InvincibleStarSpawnRate)
        {
            ShowOne(GetComponentsInChildren<InvincibilityStar>(includeInactive: true));
        }
        if (Rand.Value < configs.ShrinkStarSpawnRate)
        {
            ShowOne(GetComponentsInChildren<ShrinkStar>(includeInactive: true));
        }
    }

    private static void ShowOne<T>(T[] stars) where T : Star
    {
        if (stars.Length == 0)
        {
            return;
        }
        var star = stars[Rand.Range(0, stars.Length)].SceneObject;
        if (!star.ActiveSelf)
        {
            star.SetActive(true);
        }
    }
}
