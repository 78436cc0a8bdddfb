using System.Numerics;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// Keeps the run endless: gives the new ball a random palette colour and creates the first arena; at
/// each colour gate the ball takes the gate's colour, the arenas below are removed after 2 seconds and
/// the next arena is created 15 units above the last.
/// </summary>
public sealed class PlayerColor : Behaviour
{
    /// <summary>Height of one arena in world units.</summary>
    public const float ArenaHeight = 15f;

    /// <summary>The resource folder of the arena templates.</summary>
    public const string ArenaFolder = "Arenas";

    public Ball sr = null!;

    public TrailRenderer tr = null!;

    protected override void Start()
    {
        sr = GetComponent<Ball>()!;
        var trail = Transform.Find("TrailEffect");
        tr = trail == null ? null! : trail.SceneObject.GetComponent<TrailRenderer>()!;
        var colors = ColorManager.Instance.GetColors();
        sr.SetColor(colors[Rand.Range(0, colors.Count)].MainColor);
        GameEvents.OnRunStarted(SceneObject);
        // Said once the run has begun (the figures have counted it), and at once: the window tests wait for it.
        Log.Info("Run started");
        Log.Flush();
        InstantiateNewGameArena();
    }

    public void InstantiateNewGameArena()
    {
        Log.Info("Try Gen");
        var templates = Resources.LoadAll<ArenaRandomColorGenerator>(ArenaFolder);
        Log.Info(templates.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (templates.Length == 0)
        {
            Log.Error("There is no arena template in the resource folder \"" + ArenaFolder + "\".");
            return;
        }
        int a = Rand.Range(0, templates.Length);
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Areana Num {0}", a));
        var arena = Instantiate(templates[a].SceneObject);
        arena.Name = "Arena" + a.ToString(System.Globalization.CultureInfo.InvariantCulture);
        arena.Transform.Position = new Vector3(0, ArenaHeight * Vars.currentArena, 0);
        Vars.currentArena++;
        GameEvents.OnArenaCreated(arena);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var gate = other.SceneObject;
        if (gate.Name != PlayerCollision.GateName)
        {
            return;
        }
        Log.Info("Here");
        var block = gate.GetComponent<Obstacle>();
        if (block != null)
        {
            sr.SetColor(block.GetColor());
        }
        float ballY = Transform.Position.Y;
        foreach (var arena in SceneObject.FindAllWithTag("Arena"))
        {
            if (arena.Transform.Position.Y < ballY)
            {
                Destroy(arena, 2f);
            }
        }
        InstantiateNewGameArena();
        RunServices.Sounds.PlayVFXMusic("ArenaCompleteSound", 1f);
        Destroy(gate);
    }
}
