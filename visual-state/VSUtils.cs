namespace mote.vs2;

/// <summary>Shared operations of the visual states, and the switch between play mode and authoring mode.</summary>
public static class VSUtils
{
    /// <summary>
    /// Authoring mode (tools and tests): requests are never deferred, changes are never tweened and the
    /// editor-only warnings are written. Off in the running app, which is always playing.
    /// </summary>
    public static bool AuthoringMode { get; set; }

    /// <summary>Whether the app is playing (not in authoring mode).</summary>
    public static bool IsPlaying => !AuthoringMode;

    /// <summary>
    /// Applies <paramref name="state"/> at once to every property not ignored; a property that fails is
    /// ignored from then on. True only when every property succeeded.
    /// </summary>
    public static bool SetState(List<VSPropertyBase> list, int state)
    {
        var ok = true;
        for (var i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (p.isIgnore)
            {
                continue;
            }
            if (!p.SetState(state))
            {
                p.isIgnore = true;
                ok = false;
            }
        }
        return ok;
    }
}
