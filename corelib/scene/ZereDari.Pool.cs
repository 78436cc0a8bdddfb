using Tintway.Engine;

namespace com.kelvane;

public partial class ZereDari
{
    /// <summary>One pool: its key, its template and the objects waiting to be handed out, first in first out.</summary>
    [Serializable]
    public class Pool
    {
        /// <summary>The pool's key.</summary>
        public string poolId = string.Empty;

        /// <summary>The template copies are made from.</summary>
        public SceneObject? prefab;

        /// <summary>Parent for a get that names none, and for prewarmed objects.</summary>
        public Transform? defaultParent;

        /// <summary>Objects made ahead at initialisation (prebuilt pools only), one per frame.</summary>
        public int prewarm;

        /// <summary>When set, objects are activated when handed out and deactivated when returned or made ahead.</summary>
        public bool autoActive;

        /// <summary>The objects waiting to be handed out.</summary>
        public Queue<SceneObject> lstPrefab = new();
    }
}
